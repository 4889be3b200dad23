using Fightline.Engine.Animation;

namespace Fightline.Game.Menus;

/// <summary>
/// A showroom fighter that runs onto the stand when the player browses to it: from the right-hand side
/// after "next", from the left after "previous", to <see cref="target"/> at the middle of the stand.
/// Showing the fighter again stops a run.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class character_selection_player_movement : Behaviour
{
    public character_selection? weapon_selection_script;
    public bool is_running;

    /// <summary>Where the run ends (the middle of the stand).</summary>
    public GameObject? target;

    /// <summary>Where a run after "next" starts; a run after "previous" starts mirrored across the target.</summary>
    public GameObject? target_intial;
    public int counter;
    public float speed = 5f;

    /// <summary>True after a run to the next fighter, false after one to the previous fighter.</summary>
    public bool next_or_pre;

    private Animator? _animator;

    protected override void OnEnable() => Stop();

    public void run_away_next() => Run(true);

    public void run_away_previous() => Run(false);

    private void Run(bool next)
    {
        next_or_pre = next;
        transform.localRotation = Quaternion.Identity;
        if (target is not null && target_intial is not null)
        {
            var home = target.transform.position;
            var side = target_intial.transform.position - home;
            transform.position = home + (next ? side : new Vector3(-side.X, side.Y, -side.Z));
        }
        counter = 0;
        is_running = true;
        Animator()?.SetBool("run", true);
    }

    private void Stop()
    {
        is_running = false;
        counter = 0;
        Animator()?.SetBool("run", false);
    }

    protected override void Update()
    {
        if (!is_running || target is null) return;
        var goal = target.transform.position;
        var pos = transform.position;
        var to = goal - pos;
        float step = speed * Time.unscaledDeltaTime;
        float d = to.Length();
        transform.position = d <= step || d <= 0f ? goal : pos + to / d * step;
        // On the stand the fighter stands side-on facing +x; running toward -x it turns round to face its run.
        transform.localRotation = to.X < 0f ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        if (++counter % 5 == 0 && Vector3.Distance(transform.position, goal) < 0.2f)
        {
            transform.position = goal;
            transform.localRotation = Quaternion.Identity;
            Stop();
        }
    }

    private Animator? Animator() => _animator ??= GetComponentInChildren<Animator>();
}
