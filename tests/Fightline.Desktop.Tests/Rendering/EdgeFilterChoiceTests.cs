using Fightline.Desktop.Rendering;
using Fightline.Engine.Prefs;
using Fightline.Game.Menus;

namespace Fightline.Desktop.Tests.Rendering;

public class EdgeFilterChoiceTests
{
    private const float Quick = 0.008f, Slow = 0.030f;

    /// <summary>Runs frames of the given work; how many of them had the filter on, and whether it was given up.</summary>
    private static (int on, bool gaveUp) Run(EdgeFilterChoice choice, IPreferenceStore prefs, IEnumerable<float> work, bool available = true)
    {
        int on = 0;
        bool gaveUp = false;
        foreach (float w in work)
        {
            if (choice.Wanted(available, prefs)) on++;
            gaveUp |= choice.Frame(w);
        }
        return (on, gaveUp);
    }

    private static IEnumerable<float> Frames(int n, float work) => Enumerable.Repeat(work, n);

    [Fact]
    public void With_no_choice_made_the_filter_runs_until_it_keeps_breaking_the_frame_budget()
    {
        var prefs = new MemoryPreferenceStore();
        var choice = new EdgeFilterChoice();
        // quick frames, and slow hitches (a scene loading) that quick frames outweigh: it stays on
        var hitches = Frames(300, Quick).Concat(Frames(60, Slow)).Concat(Frames(100, Quick)).Concat(Frames(60, Slow)).Concat(Frames(100, Quick));
        Assert.Equal((620, false), Run(choice, prefs, hitches));
        // two seconds of slow frames: given up once, and off from then on
        var (on, gaveUp) = Run(choice, prefs, Frames(300, Slow));
        Assert.True(gaveUp);
        Assert.InRange(on, 100, 240);
        Assert.True(choice.OverBudget);
        Assert.Equal((0, false), Run(choice, prefs, Frames(100, Quick)));
        Assert.False(prefs.HasKey(AntialiasingSwitch.Key)); // the player's choice is left unmade
    }

    [Theory]
    [InlineData(1, 400)] // asked for: kept however slow
    [InlineData(0, 0)]
    public void A_choice_the_player_made_holds_whatever_the_frames_cost(int stored, int expectedOn)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(AntialiasingSwitch.Key, stored);
        var choice = new EdgeFilterChoice();
        Assert.Equal((expectedOn, false), Run(choice, prefs, Frames(400, Slow)));
        Assert.False(choice.OverBudget);
    }

    [Fact]
    public void Without_the_filter_in_the_window_nothing_runs()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(AntialiasingSwitch.Key, 1);
        Assert.Equal((0, false), Run(new EdgeFilterChoice(), prefs, Frames(200, Slow), available: false));
    }
}
