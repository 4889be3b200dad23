using System.Globalization;

namespace Fightline.Game.Core;

/// <summary>The decimal texts of small counts (health, rounds), made once per value and kept, so a counter that changes in play allocates nothing.</summary>
public static class NumberText
{
    private static readonly string?[] Numbers = new string?[1001];

    public static string Of(int value)
    {
        if (value < 0 || value >= Numbers.Length) return value.ToString(CultureInfo.InvariantCulture);
        return Numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
