namespace Fightline.Game.Menus;

/// <summary>
/// The 3D showroom (on the object tagged "characters"): one model per number, shown one at a time on a
/// slowly turning stand; <see cref="RotatingCharacters"/> lets the player turn it further.
/// </summary>
#pragma warning disable CS8981 // the game's own name for the showroom
public sealed class characer_selection_env : Behaviour
{
    /// <summary>The models by number (entry 0 unused). Each is turned about its own vertical axis.</summary>
    public GameObject?[] characters = [];

    /// <summary>Degrees per second the shown model turns by itself.</summary>
    public float spin_speed = 18f;

    public int shown { get; private set; }

    public void make_charater_on(int id)
    {
        make_allcharater_off();
        if (characters.Length == 0 || id <= 0 || id >= characters.Length || characters[id] is not { } model) return;
        model.SetActive(true);
        shown = id;
    }

    public void make_allcharater_off()
    {
        foreach (var c in characters) c?.SetActive(false);
        shown = 0;
    }

    protected override void Update()
    {
        if (shown <= 0 || characters[shown] is not { } model) return;
        // A fighter running onto the stand turns with its run, not with the stand.
        if (model.GetComponent<character_selection_player_movement>() is { is_running: true }) return;
        model.transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, spin_speed * MathUtil.Deg2Rad * Time.unscaledDeltaTime);
    }
}
