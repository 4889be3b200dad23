using System.Collections;
using Fightline.Engine.UI;

namespace Fightline.Game.Combat;

/// <summary>
/// Hit points of a fighter. Damage to zero retags an enemy "dead" and sends "Death" to the unit;
/// every change is announced through the shared <see cref="onHealthChange"/> event.
/// </summary>
public sealed class HealthSystem : Behaviour
{
    /// <summary>Floating damage text spawned over enemies; none when unset.</summary>
    public Template? Floatingrexrtemplate;
    public bool CallSpawningOnce = true;
    public int MaxHp = 20;
    public int CurrentHp = 20;
    public bool invulnerable;
    public Sprite? HUDPortrait;
    public string PlayerName = "";

    /// <summary>(fraction 0..1 of CurrentHp / MaxHp, the unit whose health changed).</summary>
    public static event Action<float, GameObject>? onHealthChange;

    public bool _once;
    public GameObject? Enemy_Wave_System_Script;
    /// <summary>On the player: the HUD image tagged "health_bar".</summary>
    public GameObject? Health_Bar;
    public float currentHp_Float;
    public float maxHp_Float;
    /// <summary>The HUD parent that coin icons from <see cref="PICKUP"/> go under.</summary>
    public Transform? ingame;
    public int counterDeath;

    static HealthSystem() => GameStatics.OnReset(static () => onHealthChange = null);

    protected override void Start()
    {
        SendHealthUpdateEvent();
        if (CompareTag("Player"))
        {
            Health_Bar = GameObject.FindWithTag("health_bar");
            // A spawned fighter cannot carry scene references: coin icons go on the HUD's in-play panel.
            if (ingame is null && GameObject.FindWithTag("ingamegui")?.GetComponent<Level.IngameGui>()?.ingame_panel is { } panel)
                ingame = panel.transform;
        }
    }

    public void SubstractHealth(int damage)
    {
        if (!invulnerable)
        {
            CurrentHp = Math.Clamp(CurrentHp - damage, 0, Math.Max(MaxHp, 0));
            if (CurrentHp == 0)
            {
                if (CompareTag("Enemy")) gameObject.tag = "dead";
                SendMessage("Death");
            }
        }

        currentHp_Float = CurrentHp;
        maxHp_Float = MaxHp;
        if (CompareTag("Player")) SetBarFill(currentHp_Float, maxHp_Float);
        if (CompareTag("Enemy") && Floatingrexrtemplate is not null && CurrentHp > 0) ShowFloatingtext();
        SendHealthUpdateEvent();
    }

    public void AddHealth(int amount)
    {
        CurrentHp = Math.Clamp(CurrentHp + amount, 0, Math.Max(MaxHp, 0));
        if (CompareTag("Player")) SetBarFill(CurrentHp, MaxHp);
        SendHealthUpdateEvent();
    }

    public bool isDead() => CurrentHp == 0;

    public void SendHealthUpdateEvent() => onHealthChange?.Invoke(Fraction(CurrentHp, MaxHp), gameObject);

    public void ShowFloatingtext()
    {
        if (Floatingrexrtemplate is null) return;
        var text = Pool.Spawn(Floatingrexrtemplate, transform.position, Quaternion.Identity, transform);
        var mesh = text.GetComponentInChildren<TextMesh>();
        if (mesh is not null) mesh.text = Number(CurrentHp);
        bool facesLeft = GetComponent<IUnitFacing>()?.currentDirection == DIRECTION.Left;
        text.transform.localRotation = facesLeft
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)
            : Quaternion.Identity;
    }

    /// <summary>Puts a coin icon on the HUD over the screen position of <paramref name="cube"/>.</summary>
    public void PICKUP(GameObject cube, Template coins_template, Transform? coinstranform)
    {
        var coin = Instantiate(coins_template, ingame);
        if (coin.GetComponent<RectTransform>() is { } rect) Level.Effects.HudCoinFlight.PlaceOver(rect, cube.transform.position, Camera.main);
    }

    public IEnumerator onanimatior()
    {
        yield return new WaitForSeconds(0.1f);
        GetComponentInChildren<UnitAnimator>()?.Offrigbody();
    }

    private static string Number(int value) => NumberText.Of(value);

    private void SetBarFill(float current, float max)
    {
        if (Health_Bar is not null && Health_Bar.GetComponent<Image>() is { } image) image.fillAmount = Fraction(current, max);
    }

    private static float Fraction(float current, float max) => max > 0f ? current / max : 0f;
}
