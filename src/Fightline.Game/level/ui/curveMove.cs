using Fightline.Engine.UI;
using Fightline.Game.Services;

namespace Fightline.Game.Level.UI;

/// <summary>
/// A panel that slides in: each time it comes on it jumps by <see cref="quickSlideDistance"/> and eases back to
/// where it rests, showing <see cref="UiPopIn.next_obj"/> when 40% in. It holds still while a house
/// interstitial is on screen.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class curveMove : UiPopIn
{
    public Vector3 quickSlideDistance = new(-200f, 0f, 0f);
    /// <summary>Where it rests, taken when it is created.</summary>
    public Vector3 targetToReach;

    public const float ShowNextAt = 0.4f;

    private RectTransform? _rect;

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        targetToReach = Position;
    }

    // A panel's place is its anchored position; other objects use their local position.
    private Vector3 Position
    {
        get => _rect is not null ? new Vector3(_rect.anchoredPosition, 0f) : transform.localPosition;
        set
        {
            if (_rect is not null) _rect.anchoredPosition = new Vector2(value.X, value.Y);
            else transform.localPosition = value;
        }
    }

    protected override void Begin()
    {
        // From the resting place each time, so a slide cut short does not shift the next one.
        Position = targetToReach + quickSlideDistance;
        incrementStep = 0f;
    }

    protected override void Update()
    {
        if (Custom_Interstitial.custom_ins_started) return;
        if (!once && incrementStep >= ShowNextAt)
        {
            once = true;
            ShowNext(true);
        }
        if (incrementStep >= 1f) return;
        if (Paused)
        {
            incrementStep += 0.025f;
            Position = Vector3.Lerp(Position, targetToReach, Math.Clamp(incrementStep, 0f, 1f));
        }
        Position = Vector3.Lerp(Position, targetToReach, CurveFactor());
        incrementStep += speed * Time.deltaTime;
    }
}
