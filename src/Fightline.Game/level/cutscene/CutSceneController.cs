/*
 * Steers the run with public flags that collision and trigger callbacks flip by tag and Update
 * reads every frame. Two ways of moving coexist: velocities are written to the Rigidbody on
 * Player, while the glides to the walls and to End move this object's own transform. Several flags
 * can be on at once, and Update then applies each in turn. The JumpToGamePlay volume starts a
 * coroutine that switches Fader on, which CutsceneSkip can also do earlier.
 */
using System.Collections;
using Fightline.Engine.Animation;
using Fightline.Engine.Physics;

namespace Fightline.Game.Level.Cutscene;

/// <summary>
/// The hero of level 1's opening run. It jumps in when the run starts, and the tagged volumes along the course
/// switch it between running on the ground, running along the two side walls and jumping; the last jump carries
/// it into the arena, and a second later the full-screen fader comes on and sets the level up behind it.
/// </summary>
public sealed class CutSceneController : Behaviour
{
    public GameObject? End;
    public GameObject? Fader;
    public GameObject? FirstSidewall;
    public GameObject? SecondSideWall;
    public bool IS_CutScene_Allowed;
    public GameObject? Player;
    public Animator? Player_Animator;
    public float jumpForce = 5f;
    public float runSpeed = 5f;

    /// <summary>
    /// These flags are shared: AnimatorScript.GoToNextWall sets MoveTowardsRightWall from an
    /// animation event, and CutsceneSkip clears ISEnd.
    /// </summary>
    public bool On_Ground;
    public bool MoveTowardsFirstLeftWall;
    public bool MoveTowardsRightWall;
    public bool ISEnd;
    public bool OnceSecondJump;

    /// <summary>How fast the rig glides to a wall or to the end, in units per second.</summary>
    private const float GlideSpeed = 5f;

    private static readonly Quaternion LeftWallRoll = MathUtil.FromEuler(0f, 0f, -30f);
    private static readonly Quaternion RightWallRoll = MathUtil.FromEuler(0f, 0f, 30f);

    private Rigidbody? _body;

    protected override void Awake() => Start_CutScene();

    /// <summary>The opening jump.</summary>
    public void Start_CutScene()
    {
        if (!IS_CutScene_Allowed || !Exists(Player) || !Exists(Player_Animator)) return;
        Player_Animator!.SetTrigger("FIrstJump");
        SetVelocity(Vector3.UnitY * jumpForce);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Rewrites the whole velocity each frame, vertical part included, so On_Ground must be off
        // before a jump or its upward speed is lost on the next frame.
        if (On_Ground) SetVelocity(Vector3.UnitZ * runSpeed);
        if (MoveTowardsFirstLeftWall) GlideTo(FirstSidewall, LeftWallRoll, dt);
        if (MoveTowardsRightWall) GlideTo(SecondSideWall, RightWallRoll, dt);
        if (ISEnd && Exists(End)) transform.position = MathUtil.MoveTowards(transform.position, End!.transform.position, GlideSpeed * dt);
    }

    private void GlideTo(GameObject? wall, Quaternion roll, float dt)
    {
        if (Exists(wall)) transform.position = MathUtil.MoveTowards(transform.position, wall!.transform.position, GlideSpeed * dt);
        if (transform.childCount > 0)
        {
            var model = transform.GetChild(0);
            // Closes a share of the remaining angle, so the roll eases in: at 60 frames per second
            // the share is about 0.033, or 1 degree of the first 30. The clamp stops a frame
            // longer than half a second from overshooting.
            model.localRotation = Quaternion.Slerp(model.localRotation, roll, Math.Clamp(2f * dt, 0f, 1f));
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag("ground"))
        {
            On_Ground = true;
            Trigger("Run");
        }
        else if (other.CompareTag("SideLeftJump"))
        {
            // Gravity goes off on this object's own body, so it doesn't pull against the glide to
            // the wall.
            if (Body() is { } body) body.useGravity = false;
            MoveTowardsFirstLeftWall = true;
            Trigger("SecondJump");
        }
        else if (other.CompareTag("SideRightJump"))
        {
            MoveTowardsFirstLeftWall = false;
            Trigger("Run");
            SetVelocity(Vector3.UnitZ * runSpeed);
        }
        else if (other.CompareTag("LastWall"))
        {
            MoveTowardsFirstLeftWall = false;
            MoveTowardsRightWall = false;
            Trigger("Run");
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("ColForce"))
        {
            // Replaces the forward speed alone; sideways and vertical motion carry on.
            if (PlayerBody() is { } body) body.velocity = body.velocity with { Z = 2f };
        }
        else if (other.CompareTag("SecondJumpPoint"))
        {
            // Entering the volume again must not restart the jump.
            if (OnceSecondJump) return;
            OnceSecondJump = true;
            On_Ground = false;
            Trigger("SecondJump");
            SetVelocity(new Vector3(0f, 8f, runSpeed));
        }
        else if (other.CompareTag("NextJump"))
        {
            Trigger("FIrstJump");
            MoveTowardsRightWall = true;
        }
        else if (other.CompareTag("JumpToGamePlay"))
        {
            Trigger("SecondJump");
            ISEnd = true;
            StartCoroutine(EndRoutine());
        }
    }

    private IEnumerator EndRoutine()
    {
        // Waits in real time while the glide to End uses game time: at normal time scale the rig
        // covers at most about 5 units before the fader comes on.
        yield return new WaitForSecondsRealtime(1f);
        ISEnd = false;
        Fader?.SetActive(true);
    }

    private void Trigger(string name)
    {
        if (Exists(Player_Animator)) Player_Animator!.SetTrigger(name);
    }

    /// <summary>
    /// Looks the body up again if the cached one is missing or destroyed.
    /// </summary>
    private Rigidbody? Body() => _body is not null && Exists(_body) ? _body : _body = GetComponent<Rigidbody>();

    private Rigidbody? PlayerBody() => Exists(Player) ? Player!.GetComponent<Rigidbody>() : null;

    private void SetVelocity(Vector3 v)
    {
        // Does nothing when Player or its Rigidbody is missing, so callers needn't check.
        if (PlayerBody() is { } body) body.velocity = v;
    }
}
