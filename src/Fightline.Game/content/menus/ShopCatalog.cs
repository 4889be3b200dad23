using Fightline.Engine.Content;
using Fightline.Game.Localization;
using Fightline.Game.Menus;

namespace Fightline.Game.Content.Menus;

/// <summary>One upgrade row of a weapon: the stat's store name, its level range and the price of reaching each level.</summary>
public sealed record UpgradeRow(string stat, int initial, int final, int[] prices);

/// <summary>A weapon of the showroom: its number, the text key of its name, the model it shows, its price and upgrade rows.</summary>
public sealed record WeaponOffer(int number, string name, string model, int price, UpgradeRow[] upgrades);

/// <summary>One bundle of the item store: which item, how many and for how many coins.</summary>
public sealed record Bundle(value_type item, int count, int price);

/// <summary>
/// What the shops sell and for how much: character and weapon prices, weapon upgrade rows and the item
/// store's bundles. Read from content/data/shop/shop.json; the checks name the file, path and problem.
/// </summary>
public sealed class ShopCatalog
{
    public const int MaxPrice = 1_000_000;
    public const int MaxLevel = 5;

    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "content", "data", "shop", "shop.json");

    /// <summary>The stats a weapon may have rows for (the weapon selection copies these three into the game data).</summary>
    public static readonly string[] Stats = ["damage", "clipsize", "zoom"];

    /// <summary>The weapon models the showroom can build.</summary>
    public static readonly string[] Models = ["gun", "knife", "bat", "sword", "shotgun", "rifle"];

    private static ShopCatalog? _default;

    /// <summary>Character prices by number (entry 0 unused).</summary>
    public int[] CharacterPrices { get; }

    /// <summary>Weapons by number (entry 0 unused, null).</summary>
    public WeaponOffer?[] Weapons { get; }

    public Bundle[] Bundles { get; }

    public int CharacterCount => CharacterPrices.Length - 1;

    public int WeaponCount => Weapons.Length - 1;

    private ShopCatalog(int[] characters, WeaponOffer?[] weapons, Bundle[] bundles)
    {
        CharacterPrices = characters;
        Weapons = weapons;
        Bundles = bundles;
    }

    public WeaponOffer Weapon(int number) => Weapons[number] ?? throw new ArgumentOutOfRangeException(nameof(number));

    /// <summary>The shop's own data, read once per process.</summary>
    public static ShopCatalog Default => _default ??= Load(DefaultPath);

    public static ShopCatalog Load(string path)
    {
        string file = "shop/" + Path.GetFileName(path);
        return Parse(ContentJson.ReadFile(path, file), file);
    }

    public static ShopCatalog Parse(string json, string file) => Parse(System.Text.Encoding.UTF8.GetBytes(json), file);

    /// <summary>Reads and checks a shop file; faults throw <see cref="ContentException"/>.</summary>
    public static ShopCatalog Parse(ReadOnlyMemory<byte> utf8, string file) =>
        ContentJson.Read(utf8, file, GameContentContext.Strict.ShopFileRecord, static (data, check) =>
        {
            var characters = Numbered(check, data.characters, "characters", c => c.number, (c, _) => check.Range(c.price, 0, MaxPrice, "price"));
            if (characters[1] != 0) throw check.FailAt("$.characters[0].price", "character 1 is owned from the start and must cost 0");
            var weapons = Numbered(check, data.weapons, "weapons", w => w.number, (w, _) => Weapon(check, w));
            if (weapons[1]!.price != 0) throw check.FailAt("$.weapons[0].price", "weapon 1 is owned from the start and must cost 0");
            var bundles = check.Each(data.bundles, 1, 60, "bundles", (b, _) =>
                new Bundle(Item(check, b.item), check.Range(b.count, 1, 999, "count"), check.Range(b.price, 1, MaxPrice, "price")));
            foreach (var kind in new[] { value_type.medic, value_type.power, value_type.buttkick })
                if (Array.FindIndex(bundles, b => b.item == kind) < 0) throw check.Fail("bundles", $"offers no bundle of {kind}");
            return new ShopCatalog(characters, weapons, bundles);
        });

    // Reads a list numbered 1, 2, 3 ... in order into an array indexed by number.
    private static T[] Numbered<TRec, T>(ContentCheck check, List<TRec> list, string member, Func<TRec, int> number, Func<TRec, int, T> read)
    {
        var read1 = check.Each(list, 1, 32, member, (r, i) =>
        {
            if (number(r) != i + 1) throw check.Fail("number", $"is {number(r)}; the entries must be numbered 1, 2, 3 ... in order");
            return read(r, i);
        });
        var result = new T[read1.Length + 1];
        Array.Copy(read1, 0, result, 1, read1.Length);
        return result;
    }

    private static WeaponOffer Weapon(ContentCheck check, WeaponRecord w)
    {
        check.Name(w.name, "name");
        if (!HudTexts.Has(w.name)) throw check.Fail("name", $"'{w.name}' is not a text key of the game");
        if (Array.IndexOf(Models, w.model) < 0) throw check.Fail("model", $"'{w.model}' is not a weapon model ({string.Join(", ", Models)})");
        check.Range(w.price, 0, MaxPrice, "price");
        var rows = check.Each(w.upgrades, 0, Stats.Length, "upgrades", (u, _) =>
        {
            if (Array.IndexOf(Stats, u.stat) < 0) throw check.Fail("stat", $"'{u.stat}' is not an upgradable stat ({string.Join(", ", Stats)})");
            check.Range(u.initial, 1, MaxLevel, "initial");
            check.Range(u.final, u.initial, MaxLevel, "final");
            // prices[level] is the price of reaching that level; one entry per level from 0 to the last.
            if (u.prices.Count != u.final + 1) throw check.Fail("prices", $"has {u.prices.Count} entries; levels 0 to {u.final} need {u.final + 1}");
            for (int level = u.initial + 1; level <= u.final; level++)
                using (check.In("prices", level)) check.Range(u.prices[level], 1, MaxPrice);
            return new UpgradeRow(u.stat, u.initial, u.final, u.prices.ToArray());
        });
        check.Unique(rows, r => r.stat, "stat", "upgrades");
        return new WeaponOffer(w.number, w.name, w.model, w.price, rows);
    }

    private static value_type Item(ContentCheck check, string item) => item switch
    {
        "medic" => value_type.medic,
        "power" => value_type.power,
        "buttkick" => value_type.buttkick,
        _ => throw check.Fail("item", $"'{item}' is not an item of the store (medic, power, buttkick)"),
    };
}

/// <summary>The shop file as it is written.</summary>
internal sealed class ShopFileRecord
{
    public required List<CharacterPriceRecord> characters { get; init; }
    public required List<WeaponRecord> weapons { get; init; }
    public required List<BundleRecord> bundles { get; init; }
}

internal sealed class CharacterPriceRecord
{
    public required int number { get; init; }
    public required int price { get; init; }
}

internal sealed class WeaponRecord
{
    public required int number { get; init; }
    public required string name { get; init; }
    public required string model { get; init; }
    public required int price { get; init; }
    public List<UpgradeRecord> upgrades { get; set; } = new();
}

internal sealed class UpgradeRecord
{
    public required string stat { get; init; }
    public int initial { get; set; } = 1;
    public required int final { get; init; }
    public required List<int> prices { get; init; }
}

internal sealed class BundleRecord
{
    public required string item { get; init; }
    public required int count { get; init; }
    public required int price { get; init; }
}
