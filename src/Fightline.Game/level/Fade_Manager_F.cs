/*
 * Fade arms a transition that Update advances each frame until it passes its end, when the object
 * switches itself off and sends "g_w_c", which GameManager answers by declaring the win.
 */
using Fightline.Engine.UI;

namespace Fightline.Game.Level;

/// <summary>The full-screen fader: animates its image from clear to black (or back) and reports the end.</summary>
public sealed class Fade_Manager_F : Behaviour
{
    public static Fade_Manager_F? Instance;

    public Image? fadeImage;
    public bool is_in_Transition;
    /// <summary>0 transparent .. 1 opaque.</summary>
    public float transition;
    public bool is_showing;
    public float duration = 1f;

    static Fade_Manager_F() => GameStatics.OnReset(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        fadeImage ??= GetComponent<Image>();
    }

    public void Fade(bool showing, float duration)
    {
        is_showing = showing;
        is_in_Transition = true;
        this.duration = duration;
        transition = showing ? 0f : 1f;
    }

    protected override void Update()
    {
        if (!is_in_Transition) return;
        // A duration of zero or less finishes in one Update; dividing 0 by 0 would give NaN, which
        // never passes the end test.
        float step = duration > 0f ? Time.deltaTime / duration : float.PositiveInfinity;
        transition += is_showing ? step : -step;
        if (fadeImage is not null) fadeImage.color = new Color(0f, 0f, 0f, Math.Clamp(transition, 0f, 1f));
        // Strict bounds keep the starting 0 or 1 from counting as finished: steps of 0.25 reach 1
        // on the fourth Update and end on the fifth.
        if (transition is < 0f or > 1f)
        {
            gameObject.SetActive(false);
            is_in_Transition = false;
            GameObject.FindWithTag("ingamegui")?.SendMessage("g_w_c");
        }
    }
}
