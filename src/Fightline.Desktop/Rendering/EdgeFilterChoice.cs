using Fightline.Engine.Prefs;
using Fightline.Game.Menus;

namespace Fightline.Desktop.Rendering;

/// <summary>
/// Whether the edge filter runs this frame. The player's choice is kept under
/// <see cref="AntialiasingSwitch.Key"/>: 1 always, 0 never. With no choice made it is on while it fits
/// the frame budget: when most frames with it take longer than <see cref="BudgetSeconds"/> (about two
/// seconds' worth more slow frames than quick ones), it goes off for the rest of the run, once.
/// </summary>
internal sealed class EdgeFilterChoice
{
    public const string OverBudgetLine = "anti-aliasing: the edge filter does not fit the frame budget on this machine; it stays off this run (--antialiasing on keeps it)";

    /// <summary>The work of a frame at 60 a second, with a little room for the wait.</summary>
    public const float BudgetSeconds = 0.015f;

    private const int Patience = 120;
    private int _slow;
    private bool _automaticThisFrame;

    /// <summary>True once the filter was found too slow (for this run).</summary>
    public bool OverBudget { get; private set; }

    /// <summary>The choice for this frame; read from the store's memory each frame, as a settings panel may change it.</summary>
    public bool Wanted(bool available, IPreferenceStore prefs)
    {
        _automaticThisFrame = false;
        if (!available) return false;
        if (prefs.HasKey(AntialiasingSwitch.Key)) return prefs.GetInt(AntialiasingSwitch.Key, 1) != 0;
        return _automaticThisFrame = !OverBudget;
    }

    /// <summary>Counts a frame's work; true on the frame the filter is given up.</summary>
    public bool Frame(float workSeconds)
    {
        if (!_automaticThisFrame || OverBudget) return false;
        _slow = Math.Max(0, _slow + (workSeconds > BudgetSeconds ? 1 : -1));
        if (_slow < Patience) return false;
        OverBudget = true;
        return true;
    }
}
