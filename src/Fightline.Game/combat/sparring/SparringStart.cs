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
