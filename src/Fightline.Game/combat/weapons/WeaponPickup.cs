using Fightline.Engine.Physics;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;

namespace Fightline.Game.Combat;

/// <summary>
/// A weapon lying in the level. A player who comes within <see cref="pickUpRange"/> of it (its trigger
/// volume) is told it is in range and bends to take it; the player's combat then asks for it with
/// "OnPickup", and it is handed over and gone.
/// </summary>
public sealed class WeaponPickup : Behaviour
{
    /// <summary>A pick-up's template is found under this prefix and its weapon's name.</summary>
    public const string ResourcePrefix = "WeaponPickup ";

    public Weapon? weapon;
    /// <summary>The trigger an enemy uses to take it; the pick-up itself does not read it.</summary>
    public string ANim_Trigger = "PickUpRock";
    public string SFX = "";
    public Template? pickupEffect;
    public float pickUpRange = 1f;
    public GameObject[] Players = [];
    public GameObject? playerinRange;
    public Renderer? mesh;

    private bool _taken;

    protected override void Start()
    {
        Players = GameObject.FindGameObjectsWithTag("Player");
        mesh = GetComponentInChildren<Renderer>();
        // the trigger volume is the range
        if (GetComponent<SphereCollider>() is { } zone)
        {
            zone.isTrigger = true;
            zone.radius = pickUpRange;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || playerinRange is not null || !other.CompareTag("Player")) return;
        playerinRange = other.gameObject;
        playerinRange.SendMessage("ItemInRange", gameObject);
        playerinRange.SendMessage("interactWithItem");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        other.gameObject.SendMessage("ItemOutOfRange", gameObject);
        if (ReferenceEquals(playerinRange, other.gameObject)) playerinRange = null;
    }

    /// <summary>Hands the weapon to the player who bent for it (an enemy only takes it out of play).</summary>
    public void OnPickup(GameObject taker)
    {
        if (_taken) return;
        _taken = true;
        if (pickupEffect is not null) Instantiate(pickupEffect, transform.position, Quaternion.Identity);
        if (SFX.Length > 0) GlobalAudioPlayer.PlaySFXAtPosition(SFX, transform.position);
        if (weapon is not null && taker.GetComponent<PlayerCombat>() is { } player)
        {
            player.ItemOutOfRange(gameObject);
            player.equipWeapon(weapon);
        }
        Destroy(gameObject);
    }
}
