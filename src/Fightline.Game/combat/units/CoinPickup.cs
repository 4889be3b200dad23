using Fightline.Game.Core.Audio;

namespace Fightline.Game.Combat;

/// <summary>
/// A coin box lying in the level: a player who comes within range takes it, and its coin icon starts on
/// the HUD where the box was on screen (through the player's <see cref="HealthSystem.PICKUP"/>).
/// </summary>
public sealed class CoinPickup : Behaviour
{
    /// <summary>The HUD coin icon that flies to the counter.</summary>
    public Template? coins_template;
    public string pickupSFX = "Coin";
    public float pickUpRange = 1.2f;
    public GameObject[] Players = [];

    private bool _taken;

    protected override void Start() => Players = GameObject.FindGameObjectsWithTag("Player");

    protected override void LateUpdate()
    {
        if (_taken) return;
        // The fighter is spawned when the level starts, which may be after this box started.
        if (Players.Length == 0 && GameObject.FindWithTag("Player") is { } player) Players = [player];
        foreach (var p in Players)
        {
            if (!Exists(p)) continue;
            var d = p.transform.position - transform.position;
            // The range is measured along the ground: the box floats at chest height.
            if (new Vector2(d.X, d.Z).Length() < pickUpRange)
            {
                Collect(p);
                return;
            }
        }
    }

    private void Collect(GameObject player)
    {
        _taken = true;
        // The HUD's coin launcher flies the coin from the box; without one the fighter puts the icon up itself.
        if (GameObject.FindWithTag("ingamegui")?.GetComponentInChildren<Level.Effects.collect_coin>() is { } launcher)
            launcher.StartCoinMove(transform.position);
        else if (coins_template is not null && player.GetComponent<HealthSystem>() is { } health) health.PICKUP(gameObject, coins_template, null);
        if (pickupSFX.Length > 0) GlobalAudioPlayer.PlaySFXAtPosition(pickupSFX, transform.position);
        Destroy(gameObject);
    }
}
