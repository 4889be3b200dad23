using Fightline.Engine.UI;
using Fightline.Game.Core;

namespace Fightline.Game.Level.Effects;

/// <summary>
/// A full-screen colour over the fight: a short white flash on a heavy hit, and a held tint while the
/// game runs in slow motion. Fades in real time, so slow motion does not stretch it. Never catches a press.
/// </summary>
public sealed class ScreenFlash : Behaviour
{
    /// <summary>The one over the running level, if any.</summary>
    public static ScreenFlash? Current { get; private set; }

    public Image? image;

    private Color _flash, _tint;
    private float _flashLeft, _flashLength, _tintLeft;

    static ScreenFlash() => GameStatics.OnReset(static () => Current = null);

    /// <summary>Shows <paramref name="color"/> at once and fades it out over <paramref name="seconds"/> (real time).</summary>
    public static void Flash(Color color, float seconds) => Current?.StartFlash(color, seconds);

    /// <summary>Holds <paramref name="color"/> over the view for <paramref name="seconds"/> (real time), easing out at the end.</summary>
    public static void Tint(Color color, float seconds) => Current?.StartTint(color, seconds);

    public float Alpha => image?.color.a ?? 0f;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        if (image is not null)
        {
            image.raycastTarget = false;
            image.color = Color.Clear;
        }
    }

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    private void StartFlash(Color color, float seconds)
    {
        _flash = color;
        _flashLength = _flashLeft = MathF.Max(0.01f, seconds);
    }

    private void StartTint(Color color, float seconds)
    {
        _tint = color;
        _tintLeft = MathF.Max(0.01f, seconds);
    }

    protected override void Update()
    {
        if (image is null) return;
        float dt = Time.unscaledDeltaTime;
        _flashLeft = MathF.Max(0f, _flashLeft - dt);
        _tintLeft = MathF.Max(0f, _tintLeft - dt);
        float flash = _flashLeft > 0f ? _flash.a * (_flashLeft / _flashLength) : 0f;
        float tint = _tintLeft > 0f ? _tint.a * MathF.Min(1f, _tintLeft / 0.25f) : 0f;
        if (flash <= 0f && tint <= 0f)
        {
            if (image.color.a != 0f) image.color = Color.Clear;
            return;
        }
        // the flash lies over the tint
        var baseColor = tint > 0f ? _tint : _flash;
        var c = Color.Lerp(baseColor, _flash, flash > 0f ? flash / MathF.Max(flash + tint, 1e-4f) : 0f);
        image.color = c with { a = MathF.Min(1f, flash + tint * (1f - flash)) };
    }
}
