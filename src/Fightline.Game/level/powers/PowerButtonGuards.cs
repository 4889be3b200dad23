using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Level;

/// <summary>
/// Switches its power button off near the ends of the fight area: within 5 units (along the line) of the
/// bound the camera is held to, or within 6 of the bound behind the start. The button and its image are
/// on, and its label shown, exactly while the fighter stands clear of both.
/// </summary>
public class Allow_Power_Punch : Behaviour
{
    public const float AreaMargin = 5f, StartMargin = 6f;

    /// <summary>The button's label.</summary>
    public GameObject? Text;
    public GameObject? Player;
    /// <summary>The parent of the main camera, with the camera follow.</summary>
    public GameObject? cam;
    /// <summary>The bound named "START COLLIDER".</summary>
    public GameObject? Start_Collider;
    public GameObject[] Colliders = [];

    private CameraFollow? _follow;
    private bool? _allowed;

    protected override void Start()
    {
        Colliders = GameObject.FindGameObjectsWithTag("areaRestrict");
        foreach (var c in Colliders)
            if (c.name == "START COLLIDER") Start_Collider = c;
        cam ??= Camera.main?.transform.parent?.gameObject;
    }

    protected override void Update()
    {
        if (!Exists(Player)) Player = GameObject.FindWithTag("Player");
        Apply(Exists(Player) && ClearOfBounds(Player!.transform.position.X) && Extra());
    }

    /// <summary>The further condition of a guard that needs more than room.</summary>
    protected virtual bool Extra() => true;

    /// <summary>
    /// Clear of both bounds. A scene without a start bound, or a camera not held to an area, has no such
    /// bound to keep away from.
    /// </summary>
    public bool ClearOfBounds(float x)
    {
        if (!Exists(_follow) && Exists(cam)) _follow = cam!.GetComponent<CameraFollow>();
        var area = Exists(_follow) ? _follow!.CurrentAreaCollider : null;
        if (Exists(area) && MathF.Abs(x - area!.transform.position.X) <= AreaMargin) return false;
        return !Exists(Start_Collider) || MathF.Abs(x - Start_Collider!.transform.position.X) > StartMargin;
    }

    private void Apply(bool allowed)
    {
        if (_allowed == allowed) return;
        _allowed = allowed;
        if (GetComponent<Button>() is { } b) b.enabled = allowed;
        if (GetComponent<Image>() is { } i) i.enabled = allowed;
        Text?.SetActive(allowed);
    }
}

/// <summary>The thunder button's guard: room as for <see cref="Allow_Power_Punch"/>, and exactly one enemy left, alive and on screen.</summary>
public sealed class ExtraPowerButtonHandler : Allow_Power_Punch
{
    private readonly List<GameObject> _enemies = new();

    protected override bool Extra()
    {
        GameObject.FindGameObjectsWithTag("Enemy", _enemies);
        return _enemies.Count == 1 && _enemies[0].GetComponent<EnemyActions>() is { isDead: false } e && e.mesh is { isVisible: true };
    }
}
