using Fightline.Engine.UI;

namespace Fightline.Game.Level.Effects;

/// <summary>
/// On the HUD's in-play panel: launches a coin from a point in the world. The coin shows on the HUD over that
/// point, flies to the coin counter's icon and pays 7 coins into the total (and the store) 0.1 s after it lands.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class collect_coin : Behaviour
{
    /// <summary>Share of the way covered per second of game time.</summary>
    public float speed = 1.4f;

    /// <summary>The HUD coin icon the coins fly to.</summary>
    public RectTransform? Target;

    /// <summary>The coin that flies (a HUD icon with its flight).</summary>
    public Template? coin;

    public Camera? Cam;
    public IngameGui? ingamegui;

    /// <summary>The coin launched last.</summary>
    public GameObject? _coin;

    public const int CoinsPerCoin = 7;

    protected override void Start() => ingamegui ??= GameObject.FindWithTag("ingamegui")?.GetComponent<IngameGui>();

    public void StartCoinMove(Vector3 _initial)
    {
        if (coin is null) return;
        if (Cam is null || !Exists(Cam)) Cam = Camera.main;
        _coin = Instantiate(coin, transform);
        if (_coin.GetComponent<RectTransform>() is { } rect) HudCoinFlight.PlaceOver(rect, _initial, Cam);
        if (_coin.GetComponent<HudCoinFlight>() is { } flight)
        {
            if (Target is not null) flight.target = Target;
            flight.speed = speed;
            flight.coins = CoinsPerCoin;
            flight.payTo = ingamegui ?? GameObject.FindWithTag("ingamegui")?.GetComponent<IngameGui>();
        }
    }
}
