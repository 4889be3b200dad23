/*
 * Glides a level camera back and forth along one layout's lane, with two posed fighters moving
 * along to give scale. Awake builds the fighters and shows the layout for the current level; after
 * that Update handles the keys, moves the shared lane position _x and has PlaceCamera put camera
 * and fighters there. The view faces -z, so screen right is -x and a layout starts at its high x
 * end. Lift and Paused carry over from one layout to the next.
 */
using Fightline.Engine.Rendering;
using Fightline.Game.Content;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Rig;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Core;

namespace Fightline.Game.Level;

/// <summary>Shows one layout at a time (see <see cref="LayoutViewerScene"/>).</summary>
public sealed class LayoutViewer : Behaviour
{
    /// <summary>The level camera's stand-off: 10 in front of the lane, 2 above the fighter, tilted down a little.</summary>
    private static readonly Quaternion LevelCameraRotation = Quaternion.Normalize(new Quaternion(0f, 180f, -6f, 0f));
    private const float CameraZ = 10f, CameraHeight = 2f, GlideSpeed = 4f, MaxLift = 10f;

    /// <summary>
    /// Must be set before Awake runs, which already places the camera through Show.
    /// </summary>
    public Transform Camera = null!;
    private Transform _hero = null!, _thug = null!;
    public int Entry { get; private set; }
    public LayoutRoot Shown { get; private set; } = null!;
    public bool Paused { get; private set; }
    private float _x, _direction = -1f;

    /// <summary>How far the view is raised above the standing fighter's (W/S), to see what hangs over the lane as a fighter on the rope does.</summary>
    public float Lift { get; private set; }

    protected override void Awake()
    {
        var looks = FighterContent.Looks;
        _hero = FighterRig.Build(looks["hero1"], "hero").transform;
        _hero.rotation = MathUtil.LookRotation(-Vector3.UnitX); // facing right on screen, the way play goes
        _thug = FighterRig.Build(looks["thug"], "thug").transform;
        _thug.rotation = MathUtil.LookRotation(Vector3.UnitX);
        var catalog = LayoutCatalog.Default;
        // Comes last because Show moves both fighters. ChooseLayout throws below level 1, hence
        // the Math.Max.
        Show(LevelLayouts.ChooseLayout(Math.Max(1, game_data.Instance.level_no), catalog.Count, gameObject.Host.Random));
    }

    public void Show(int entry)
    {
        var catalog = LayoutCatalog.Default;
        if (Shown is not null) gameObject.Host.DestroyNow(Shown.gameObject);
        // Wraps both ways: with 20 layouts, 20 becomes 0 and -1 becomes 19.
        Entry = (entry % catalog.Count + catalog.Count) % catalog.Count;
        Shown = LayoutBuilder.Build(catalog[Entry]);
        _x = Shown.PlayerStart.transform.position.X;
        _direction = -1f;
        Log.Info($"layout {Entry}: {catalog[Entry].name}");
        PlaceCamera();
    }

    protected override void Update()
    {
        var input = gameObject.Host.Input;
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.PageDown)) Show(Entry + 1);
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetKeyDown(KeyCode.PageUp)) Show(Entry - 1);
        if (input.GetKeyDown(KeyCode.Space)) Paused = !Paused;
        if (input.GetKey(KeyCode.W)) Lift += GlideSpeed * Time.unscaledDeltaTime;
        if (input.GetKey(KeyCode.S)) Lift -= GlideSpeed * Time.unscaledDeltaTime;
        // Lift works while paused too, since Space only stops the glide.
        Lift = Math.Clamp(Lift, 0f, MaxLift);

        float start = Shown.StartCollider.transform.position.X;
        float end = float.MaxValue;
        // The lowest x among the bounds ends the lane. A layout needs at least one bound at or
        // below the start, or Math.Clamp below throws.
        foreach (var b in Shown.Bounds) end = MathF.Min(end, b.transform.position.X);
        if (Paused)
        {
            if (input.GetKey(KeyCode.A)) _x += GlideSpeed * Time.unscaledDeltaTime;
            if (input.GetKey(KeyCode.D)) _x -= GlideSpeed * Time.unscaledDeltaTime;
        }
        else
        {
            _x += _direction * GlideSpeed * Time.unscaledDeltaTime;
            // Turns round on the unclamped position, so an overshoot counts as arrival.
            if (_x <= end) _direction = 1f;
            if (_x >= start) _direction = -1f;
        }
        _x = Math.Clamp(_x, end, start);
        PlaceCamera();
    }

    private void PlaceCamera()
    {
        Camera.position = new Vector3(_x, CameraHeight + Lift, CameraZ);
        Camera.rotation = LevelCameraRotation;
        _hero.position = new Vector3(_x, 0f, 0f);
        // Ahead of the hero on screen and a little deeper into the scene.
        _thug.position = new Vector3(_x - 2.5f, 0f, -1.2f);
    }
}
