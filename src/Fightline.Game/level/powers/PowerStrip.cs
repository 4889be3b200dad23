using Fightline.Engine.UI;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Hud;

namespace Fightline.Game.Level;

/// <summary>
/// The power row's two sizes: finger-sized while the touch controls show, and a small strip with each
/// button's key once the keyboard or a pad has hidden them. It follows the touch controls' fade, shrinking
/// towards its top right corner, so the buttons stay where they were and the mouse still presses them
/// (through the same buttons and guards as a touch).
/// </summary>
public sealed class PowerStrip : Behaviour
{
    /// <summary>The row's scale while the touch controls are hidden.</summary>
    public float compactScale = 0.68f;

    /// <summary>The key caps' texts, one a button, and the key-table rows they name.</summary>
    public Text[] keys = [];
    public string[] actions = [];

    /// <summary>The touch controls' fade; none keeps the row full size.</summary>
    public TouchControlsAutoHide? controls;

    /// <summary>
    /// Each button's face and the rim round it. A guard switches a face off where its power cannot be used;
    /// the rim and the key then fade too, so the slot reads as out of use rather than as an empty button.
    /// </summary>
    public Image[] faces = [];
    public Image[] rims = [];

    /// <summary>The rim's opacity while its button cannot be used; its key fades with it.</summary>
    public float idleRimAlpha = 0.12f;
    private const float IdleKeyAlpha = 0.4f;

    private float _shownAlpha = -1f;
    private bool _compact;
    private bool[] _faceOn = [];
    private float[] _rimAlpha = [];

    /// <summary>True while the row is the small strip with its keys.</summary>
    public bool Compact => _compact;

    protected override void Start()
    {
        _faceOn = new bool[faces.Length];
        _rimAlpha = new float[rims.Length];
        for (int i = 0; i < faces.Length; i++) _faceOn[i] = true;
        for (int i = 0; i < rims.Length; i++) _rimAlpha[i] = rims[i].color.a;
    }

    protected override void Update()
    {
        for (int i = 0; i < faces.Length && i < rims.Length; i++)
        {
            bool on = faces[i].enabled;
            if (on == _faceOn[i]) continue;
            _faceOn[i] = on;
            rims[i].color = rims[i].color with { a = on ? _rimAlpha[i] : idleRimAlpha };
            if (i < keys.Length) keys[i].color = keys[i].color with { a = on ? 1f : IdleKeyAlpha };
        }

        bool hidden = Exists(controls) && controls!.Hidden;
        float alpha = Exists(controls) ? controls!.Alpha : 1f;
        if (alpha != _shownAlpha)
        {
            _shownAlpha = alpha;
            float s = compactScale + (1f - compactScale) * alpha;
            transform.localScale = new Vector3(s, s, 1f);
        }
        if (hidden == _compact) return;
        _compact = hidden;
        for (int i = 0; i < keys.Length; i++)
        {
            // The keys are read as the strip appears: the table does not change during a level.
            var key = hidden && i < actions.Length ? controls!.KeyFor(actions[i]) : KeyCode.None;
            if (key != KeyCode.None) keys[i].text = LevelHud.KeyName(key);
            keys[i].transform.parent!.gameObject.SetActive(key != KeyCode.None);
        }
    }
}
