using System.Collections;

namespace Fightline.Game.Level;

/// <summary>
/// The air strike's fly-over: when switched on it lines up behind the fighter, calls for support, and
/// 1.5 s later crosses over the fighter at 120 units a second, telling every object tagged "enemy_soldier"
/// in turn that the strike came. It goes 8 s after it was switched on.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class air_strike_movement : Behaviour
#pragma warning restore CS8981
{
    public const float Speed = 120f, Lead = 1.5f, Life = 8f;

    public Transform? player_trans;
    public Vector3 start_pos;
    public Vector3 final_pos;
    /// <summary>The flight has begun.</summary>
    public bool can_move;
    /// <summary>The sweep over the enemies has been started.</summary>
    public bool call_destruction;

    private static readonly WaitForSeconds Between = new(0.1f);
    private readonly List<GameObject> _soldiers = new();

    protected override void OnEnable()
    {
        if (GameObject.FindWithTag("Player") is { } player)
        {
            player_trans = player.transform;
            // the world's forward as this object's own frame sees it
            var d = transform.InverseTransformDirection(Vector3.UnitZ);
            var at = player_trans.position;
            start_pos = at - 50f * d;
            final_pos = at + 150f * d;
            transform.position = start_pos;
            transform.LookAt(player_trans);
            GameObject.FindWithTag("interactive_sound")?.SendMessage("play_request_air_support");
            Invoke(nameof(make_runable), Lead);
        }
        Destroy(gameObject, Life);
    }

    public void make_runable() => can_move = true;

    protected override void Update()
    {
        if (!can_move) return;
        transform.position = MathUtil.MoveTowards(transform.position, final_pos, Speed * Time.deltaTime);
        if (call_destruction) return;
        call_destruction = true;
        StartCoroutine(Sweep());
    }

    private IEnumerator Sweep()
    {
        GameObject.FindGameObjectsWithTag("enemy_soldier", _soldiers);
        foreach (var s in _soldiers)
        {
            if (Exists(s)) s.SendMessage("die_with_air_strike");
            yield return Between;
        }
    }
}
