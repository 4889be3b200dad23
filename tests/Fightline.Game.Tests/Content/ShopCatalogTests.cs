/*
 * Checks the shop catalog's parser with a small valid file held in a string, and with that string
 * after one fragment has been swapped. The valid text shows how prices are looked up, while each
 * swapped version must raise a content error naming the place and the file. The game's real shop
 * file is loaded as well, to pin how many weapons and characters it offers.
 */
using Fightline.Engine.Content;
using Fightline.Game.Content.Menus;
using Fightline.Game.Menus;

namespace Fightline.Game.Tests.Content;

public class ShopCatalogTests
{
    /// <summary>
    /// The broken cases search this text for exact fragments, spacing included, so editing it may
    /// mean editing their `from` strings too.
    /// </summary>
    private const string Good = """
        { "characters": [ { "number": 1, "price": 0 }, { "number": 2, "price": 10 } ],
          "weapons": [ { "number": 1, "name": "weapon_pistol", "model": "gun", "price": 0,
                         "upgrades": [ { "stat": "damage", "final": 3, "prices": [0, 0, 5, 9] } ] } ],
          "bundles": [ { "item": "medic", "count": 1, "price": 4 }, { "item": "power", "count": 1, "price": 4 },
                       { "item": "buttkick", "count": 2, "price": 4 } ] }
        """;

    [Fact]
    public void The_game_s_shop_file_reads_and_a_good_file_gives_its_prices()
    {
        var shop = ShopCatalog.Parse(Good, "shop.json");
        // Prices are indexed by character number, so slot 0 belongs to no character: number 1
        // costs 0 and number 2 costs 10.
        Assert.Equal([0, 0, 10], shop.CharacterPrices);
        Assert.Equal(9, shop.Weapon(1).upgrades[0].prices[3]);
        Assert.Equal(new Bundle(value_type.buttkick, 2, 4), shop.Bundles[2]);

        var real = ShopCatalog.Load(ShopCatalog.DefaultPath);
        Assert.Equal(6, real.WeaponCount);
        Assert.True(real.CharacterCount >= 3);
    }

    /// <summary>
    /// Each row gives a fragment, its replacement and the expected path. The valid price list
    /// already starts with two zeros, so `[0, 0, 0, 9]` is refused at index 2, not earlier.
    /// </summary>
    [Theory]
    [InlineData("\"price\": 10 }", "\"price\": -1 }", "$.characters[1].price")]
    [InlineData("{ \"number\": 2, \"price\": 10 }", "{ \"number\": 3, \"price\": 10 }", "$.characters[1].number")]
    [InlineData("\"model\": \"gun\", \"price\": 0", "\"model\": \"gun\", \"price\": 5", "$.weapons[0].price")]
    [InlineData("\"model\": \"gun\"", "\"model\": \"cannon\"", "$.weapons[0].model")]
    [InlineData("\"stat\": \"damage\"", "\"stat\": \"speed\"", "$.weapons[0].upgrades[0].stat")]
    [InlineData("[0, 0, 5, 9]", "[0, 0, 5]", "$.weapons[0].upgrades[0].prices")]
    [InlineData("[0, 0, 5, 9]", "[0, 0, 0, 9]", "$.weapons[0].upgrades[0].prices[2]")]
    [InlineData("\"item\": \"buttkick\"", "\"item\": \"medic\"", "$.bundles")]
    [InlineData("\"name\": \"weapon_pistol\"", "\"name\": \"no such text\"", "$.weapons[0].name")]
    public void A_broken_shop_file_is_refused_naming_where(string from, string to, string path)
    {
        var bad = Good.Replace(from, to, StringComparison.Ordinal);
        // Guards the case itself: if the fragment were not found, the text would still be valid
        // and the test would fail for a misleading reason.
        Assert.NotEqual(Good, bad);
        var e = Assert.Throws<ContentException>(() => ShopCatalog.Parse(bad, "shop.json"));
        Assert.Contains(path, e.Message);
        Assert.Contains("shop.json", e.Message);
    }
}
