using Fightline.Game.Content.Levels;

namespace Fightline.Game.Level;

/// <summary>Which layout a level is fought in.</summary>
public static class LevelLayouts
{
    /// <summary>The level that always plays the last layout (the boss arena).</summary>
    public const int BossLevel = 21;

    /// <summary>
    /// Index into a list of <paramref name="count"/> layouts for level <paramref name="level"/>:
    /// levels 1 to 3 take entries 1 to 3, level 21 the last entry, and every other level an entry
    /// drawn from 0 to count - 2, so the last entry only ever plays level 21 and entry 0 only random draws.
    /// </summary>
    public static int ChooseLayout(int level, int count, RandomSource random)
    {
        if (count < 4) throw new ArgumentOutOfRangeException(nameof(count), count, "needs at least 4 layouts: 1 to 3 serve levels 1 to 3");
        if (level < 1) throw new ArgumentOutOfRangeException(nameof(level), level, "levels start at 1");
        if (level <= 3) return level;
        if (level == BossLevel) return count - 1;
        return random.Range(0, count - 1);
    }

    /// <summary>One template per layout of <paramref name="catalog"/>, in catalog order (the bootstrap's layout list).</summary>
    public static Template[] Templates(LayoutCatalog catalog) => Array.ConvertAll(catalog.Layouts, LayoutBuilder.Template);

    /// <summary>The template of <paramref name="level"/> among <paramref name="levels"/>, drawing with the running host's random source.</summary>
    public static Template Choose(int level, Template[] levels) => levels[ChooseLayout(level, levels.Length, Host.Current.Random)];

    /// <summary>The layout of <paramref name="level"/> from <paramref name="catalog"/>, drawing with the running host's random source.</summary>
    public static LayoutData Choose(int level, LayoutCatalog catalog) => Choose(level, catalog, Host.Current.Random);

    public static LayoutData Choose(int level, LayoutCatalog catalog, RandomSource random) =>
        catalog[ChooseLayout(level, catalog.Count, random)];
}
