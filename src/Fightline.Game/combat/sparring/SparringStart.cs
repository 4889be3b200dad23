using Fightline.Game.Level;

namespace Fightline.Game.Combat;

/// <summary>Puts the sparring scene straight into play (no start panel) and brings back broken props after a while.</summary>
public sealed class SparringStart : Behaviour
{
    public game_starter? starter;
    /// <summary>Props that are put back a few seconds after they break.</summary>
    public Template? prop;
    public Vector3 propSpot;
    public float propReturn = 4f;

    private GameObject? _prop;
    private float _goneSince = -1f;
    private GameObject? _striker;
    private readonly DamageObject _blow = new(20, null) { animTrigger = "EnemyPunch", hitSFX = "PunchHit" };
    private readonly DamageObject _knock = new(10, null) { animTrigger = "EnemyUppercut", hitSFX = "HeavyHit", knockDown = true };

    /// <summary>
    /// A blow at the fighter from an unseen striker just in front of it, through the same door every
    /// enemy's hit uses: to try blocks, hit reactions, knockdowns and a defeat on demand.
    /// </summary>
    public void BlowAtPlayer(bool knockDown)
    {
        if (GameObject.FindWithTag("Player") is not { } player || player.GetComponent<PlayerCombat>() is not { } combat) return;
        _striker ??= new GameObject("sparring striker");
        float ahead = (int)combat.currentDirection;
        _striker.transform.position = player.transform.position + new Vector3(ahead, 0f, 0f);
        var d = knockDown ? _knock : _blow;
        d.inflictor = _striker;
        combat.Hit(d);
    }

    protected override void Start()
    {
        starter?.start_the_game();
        if (prop is not null) _prop = Instantiate(prop, propSpot, Quaternion.Identity);
    }

    protected override void Update()
    {
        if (prop is null || Exists(_prop)) return;
        if (_goneSince < 0f) _goneSince = Time.time;
        if (Time.time - _goneSince < propReturn) return;
        _prop = Instantiate(prop, propSpot, Quaternion.Identity);
        _goneSince = -1f;
    }
}
