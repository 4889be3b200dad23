/*
 * Each press rounds the bar's value to whole tenths and writes the neighbouring tenth, with no
 * step below 0 or above 1.
 */
using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>Steps a scroll bar by tenths from buttons.</summary>
#pragma warning disable CS8981 // the game's own name for its scroll-bar stepper
public sealed class slider_btn : Behaviour
{
    public Scrollbar? bar_slider;

    /// <summary>
    /// Half tenths round to even: 0.25 gives 2, so plus sets 0.3 and minus 0.1.
    /// </summary>
    private int Tenths => bar_slider is null ? 0 : (int)MathF.Round(bar_slider.value * 10f);

    public void minus()
    {
        int t = Tenths;
        if (bar_slider is not null && t > 0) bar_slider.value = (t - 1) / 10f;
    }

    public void plus()
    {
        int t = Tenths;
        if (bar_slider is not null && t <= 9) bar_slider.value = (t + 1) / 10f;
    }
}
