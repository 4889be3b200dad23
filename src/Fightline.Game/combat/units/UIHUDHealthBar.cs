/*
 * Keeps a slider in step with health by listening to the static HealthSystem.onHealthChange event
 * while the component is enabled. Both kinds of bar hear the same event, and UpdateHealth uses
 * isPlayer and the tag of the changed object to drop what is not theirs. Start fills in the
 * player's portrait and name, or hides the enemy bar until an enemy's health changes.
 */
using Fightline.Engine.UI;

namespace Fightline.Game.Combat;

/// <summary>A HUD health bar: one follows the player, one is shared by whichever enemy was hit last.</summary>
public sealed class UIHUDHealthBar : Behaviour
{
    public Text? nameField;
    public Image? playerPortrait;
    public Slider? HpSlider;
    public bool isPlayer;

    protected override void OnEnable() => HealthSystem.onHealthChange += UpdateHealth;

    /// <summary>
    /// The event is static and would go on holding and calling a disabled bar, so each subscription
    /// needs this matching removal.
    /// </summary>
    protected override void OnDisable() => HealthSystem.onHealthChange -= UpdateHealth;

    protected override void Start()
    {
        if (!isPlayer)
        {
            Invoke(nameof(HideOnDestroy), Time.deltaTime);
            return;
        }
        if (playerPortrait is null) return;
        var player = GameObject.FindWithTag("Player");
        if (player?.GetComponent<HealthSystem>() is { } health)
        {
            playerPortrait.sprite = health.HUDPortrait;
            // The portrait brings its own colours; the placeholder's tint would darken them.
            if (health.HUDPortrait is not null) playerPortrait.color = Color.White;
            if (nameField is not null) nameField.text = Localization.FighterNames.Shown(health.PlayerName);
        }
    }

    public void UpdateHealth(float percentage, GameObject go)
    {
        if (HpSlider is null || go is null) return;
        if (isPlayer)
        {
            if (go.CompareTag("Player")) HpSlider.value = percentage;
            return;
        }
        if (!go.CompareTag("Enemy")) return;
        HpSlider.gameObject.SetActive(true);
        HpSlider.value = percentage;
        if (nameField is not null) nameField.text = Localization.FighterNames.Shown(go.GetComponent<IEnemyIdentity>()?.enemyName);
        // Only exactly 0 starts the hide, which leaves the emptied bar on screen for 2 more
        // seconds.
        if (percentage == 0f) Invoke(nameof(HideOnDestroy), 2f);
    }

    public void HideOnDestroy()
    {
        HpSlider?.gameObject.SetActive(false);
        if (nameField is not null) nameField.text = "";
    }
}
