/*
 * Tests how a level number is mapped to an entry of the layout list. ChooseLayout returns an index
 * from the level, the entry count and a random source, and Choose does the same on a catalog and
 * returns the entry. Seeded sources make the draws repeatable, so no scene or host is needed.
 */
using Fightline.Game.Content.Levels;
using Fightline.Game.Level;

namespace Fightline.Game.Tests.Level;

public class LevelLayoutChoiceTests
{
    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(2, 5, 2)]
    [InlineData(3, 5, 3)]
    [InlineData(21, 5, 4)]
    [InlineData(21, 8, 7)]
    [InlineData(3, 4, 3)]
    public void Fixed_levels_take_their_own_entry(int level, int count, int expected)
    {
        var random = new RandomSource(5);
        // Twenty draws from one source show that chance plays no part. Levels 1 to 3 take the
        // index of their own number; level 21 takes count - 1, so 4 of 5 and 7 of 8.
        for (int i = 0; i < 20; i++) Assert.Equal(expected, LevelLayouts.ChooseLayout(level, count, random));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(22)]
    [InlineData(99)]
    public void Other_levels_draw_every_entry_but_the_last(int level)
    {
        const int count = 7;
        var random = new RandomSource(level);
        var seen = new int[count];
        for (int i = 0; i < 2000; i++) seen[LevelLayouts.ChooseLayout(level, count, random)]++;
        Assert.Equal(0, seen[count - 1]);
        // 2000 draws over the six entries 0 to 5.
        for (int e = 0; e < count - 1; e++) Assert.InRange(seen[e], 200, 470); // about 333 each
    }

    [Fact]
    public void The_draw_is_repeatable_from_the_seed()
    {
        int[] Draws(int seed)
        {
            var r = new RandomSource(seed);
            return Enumerable.Range(0, 30).Select(_ => LevelLayouts.ChooseLayout(7, 6, r)).ToArray();
        }
        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-1, 5)]
    [InlineData(1, 3)]
    public void Levels_below_1_and_lists_too_short_for_levels_1_to_3_are_refused(int level, int count)
    {
        // Level 3 uses index 3, so a list needs four entries; three are refused even for level 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelLayouts.ChooseLayout(level, count, new RandomSource(1)));
    }

    [Fact]
    public void The_games_catalog_gives_level_21_the_boss_arena_and_never_draws_it_elsewhere()
    {
        var catalog = LayoutCatalog.Default;
        var random = new RandomSource(9);
        var last = catalog[catalog.Count - 1];
        Assert.Same(last, LevelLayouts.Choose(21, catalog, random));
        for (int level = 1; level <= 3; level++) Assert.Same(catalog[level], LevelLayouts.Choose(level, catalog, random));
        // 4 + i % 17 runs through levels 4 to 20 and so never asks for level 21.
        for (int i = 0; i < 500; i++) Assert.NotSame(last, LevelLayouts.Choose(4 + i % 17, catalog, random));
    }
}
