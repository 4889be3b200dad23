using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>Shows the coin balance ("total_coins"), following it as purchases and rewards change it.</summary>
public sealed class CoinCounter : Behaviour
{
    public Text? text;

    private int _shown = int.MinValue;

    protected override void OnEnable() => _shown = int.MinValue;

    protected override void Update()
    {
        int coins = PlayerPrefs.GetInt("total_coins");
        if (coins == _shown || text is null) return;
        _shown = coins;
        text.text = Levels.LevelNames.Number(coins);
    }
}
