using System.Text;
using Fightline.Engine.UI;
using Fightline.Game.Content.Hud;
using Fightline.Game.Localization;

namespace Fightline.Game.Combat.Controls;

/// <summary>
/// On a desktop the round buttons and the stick only cover the fight once the player has keys or a pad
/// in hand: the first key or pad use fades them out, and the first touch or mouse press on them brings
/// them back (that press still acts). They are only faded, never switched off, so the input gate and the
/// presses on them stay exactly as they were. While they are hidden a hint line names the keys of the
/// buttons this level shows.
/// </summary>
public sealed class TouchControlsAutoHide : Behaviour
{
    /// <summary>Hides the touch controls on key and pad use; off keeps them always shown.</summary>
    public bool hideOnKeys = true;

    /// <summary>Fade speed, alpha per second.</summary>
    public float fadeSpeed = 6f;

    /// <summary>The hint line shown while the controls are hidden (its parent carries the plate).</summary>
    public Text? hint;

    /// <summary>The buttons whose keys the hint names, with their caption keys.</summary>
    public (GameObject button, string action, string caption)[] buttons = [];

    private CanvasGroup _group = null!;
    private CanvasGroup? _hintGroup;
    private DesktopControls? _keys;
    private long _hintSignature = -1;
    private readonly StringBuilder _sb = new();

    /// <summary>True while the touch controls are faded out for the keyboard or a pad.</summary>
    public bool Hidden { get; private set; }

    public float Alpha => _group.alpha;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        if (hint is not null)
        {
            var plate = hint.transform.parent!.gameObject;
            _hintGroup = plate.GetComponent<CanvasGroup>() ?? plate.AddComponent<CanvasGroup>();
            _hintGroup.alpha = 0f;
            _hintGroup.blocksRaycasts = false;
        }
    }

    protected override void Update()
    {
        var input = gameObject.Host.Input;
        if (input.GetMouseButtonDown(0) && PressIsOnControls(input.mousePosition)) Hidden = false;
        else if (hideOnKeys && (KeyOrPadUsed(input) || PadStickMoved(input))) Hidden = true;
        if (!hideOnKeys) Hidden = false;

        float step = fadeSpeed * Time.unscaledDeltaTime;
        _group.alpha = MoveTowards(_group.alpha, Hidden ? 0f : 1f, step);
        if (_hintGroup is not null)
        {
            _hintGroup.alpha = 1f - _group.alpha;
            if (Hidden) RefreshHint();
        }
    }

    private bool PressIsOnControls(Vector2 at)
    {
        var hit = gameObject.Host.GetSystem<UISystem>()?.Raycast(at) ?? default;
        return hit.gameObject is { } go && go.transform.IsChildOf(transform);
    }

    private static bool KeyOrPadUsed(InputState input)
    {
        if (!input.anyKeyDown) return false;
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            // the window's own keys (screenshot, fullscreen, debug view) are no sign of how the player plays
            if (k is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2 || k is >= KeyCode.F1 and <= KeyCode.F12) continue;
            if (input.GetKeyDown(k)) return true;
        }
        return false;
    }

    private static bool PadStickMoved(InputState input) =>
        MathF.Abs(input.GetDeviceAxis(DesktopControls.HorizontalAxis)) > 0.5f || MathF.Abs(input.GetDeviceAxis(DesktopControls.VerticalAxis)) > 0.5f;

    private static float MoveTowards(float a, float b, float step) => a < b ? MathF.Min(b, a + step) : MathF.Max(b, a - step);

    // The text is made again only when the language or the shown set of buttons changes (a weapon taken
    // up switches it). A button counts while its set shows, so buttons hidden for a move's length (grabs,
    // the magic kick) keep their place in the line.
    private void RefreshHint()
    {
        if (hint is null) return;
        long sig = Language_Changer.language_number;
        for (int i = 0; i < buttons.Length; i++)
            if (InShownSet(buttons[i].button)) sig |= 1L << (i + 8);
        if (sig == _hintSignature) return;
        _hintSignature = sig;
        int lang = Math.Max(Language_Changer.language_number, WordTables.FirstLanguage);
        if (!Exists(_keys)) _keys = FindObjectOfType<DesktopControls>();
        _sb.Clear().Append(KeyTexts.Fill(HudTexts.Get("help_move", lang), _keys, lang));
        for (int i = 0; i < buttons.Length; i++)
        {
            var (button, action, caption) = buttons[i];
            if (!InShownSet(button)) continue;
            var key = KeyFor(action);
            if (key == KeyCode.None) continue;
            _sb.Append("   ").Append(LevelHud.KeyName(key)).Append(' ').Append(HudTexts.Get(caption, lang));
        }
        hint.text = lang == Language_Changer.ArabicId ? ArabicShaper.Shape(_sb.ToString()) : _sb.ToString();
    }

    private static bool InShownSet(GameObject button) => button.transform.parent is { } set ? set.gameObject.activeInHierarchy : button.activeInHierarchy;

    /// <summary>The first key of a row of the key table in use (the defaults when the level has no keyboard controls).</summary>
    public KeyCode KeyFor(string action)
    {
        if (!Exists(_keys)) _keys = FindObjectOfType<DesktopControls>();
        return DesktopControls.KeyInUse(_keys, action);
    }
}
