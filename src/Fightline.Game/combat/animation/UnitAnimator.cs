using System.Collections;
using Fightline.Engine.Animation;
using Fightline.Engine.Physics;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Combat;

/// <summary>Easing used by the timed pushes and blinks.</summary>
public static class MathUtilities
{
    public static float Sinerp(float a, float b, float t) => a + (b - a) * Math.Clamp(MathF.Sin(t * MathF.PI / 2f), 0f, 1f);

    public static float Coserp(float a, float b, float t) => a + (b - a) * MathF.Max(0f, 1f - MathF.Cos(t * MathF.PI / 2f));
}

/// <summary>
/// The bridge between a fighter's model (its animator and clips) and the unit's logic: code drives the
/// animator through it, and the clips' events call its operations by name.
/// </summary>
public sealed class UnitAnimator : Behaviour
{
    public bool IsEmeny;
    public DIRECTION currentDirection = DIRECTION.Right;
    public Template? DustEffectLand;
    public Template? DustEffectJump;
    public Template? HitEffect;
    public Template? DefendEffect;
    public Template? Health_Pickup;
    public Animator? animator;
    public bool isplayer;
    public bool hashealthdropAfterDeath;
    public GameObject? Pos_For_Running_Kick;
    public Template? Sherll;
    public GameObject? ShellSpawnPos;
    public GameObject? SlashPosition;
    public Template[] SlashForSword = [];
    public GameObject? Partical;
    public Template? ThunderPartical;

    /// <summary>How high above an enemy's feet its thrown weapon flies.</summary>
    public const float ThrowHeight = 1.2f;

    private readonly List<Renderer> _renderers = new();
    private readonly List<GameObject> _struck = new();
    private PlayerCombat? _player;
    private EnemyActions? _enemy;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        isplayer = transform.parent?.gameObject.CompareTag("Player") == true;
        currentDirection = DIRECTION.Right;
        FindOwner();
        Offrigbody();
    }

    /// <summary>The unit's logic that the clips' events reach: the player's combat or the enemy's brain.</summary>
    private void FindOwner()
    {
        _player = GetComponentInParent<PlayerCombat>();
        _enemy = _player is null ? GetComponentInParent<EnemyActions>() : null;
    }

    private PlayerCombat? Player
    {
        get
        {
            if (!Exists(_player) && isplayer) FindOwner();
            return Exists(_player) ? _player : null;
        }
    }

    private EnemyActions? Enemy
    {
        get
        {
            if (!Exists(_enemy) && !isplayer) FindOwner();
            return Exists(_enemy) ? _enemy : null;
        }
    }

    private string RootName => transform.root.gameObject.name;

    // ---- events that reach the unit's logic ----

    /// <summary>The frame an attack lands: the owner runs its hit test.</summary>
    public void Check4Hit()
    {
        if (isplayer)
        {
            if (Player is { } p) p.CheckForHit();
            else Log.Info("no player combat component found on gameObject '" + RootName + "'.");
        }
        else if (Enemy is { } e) e.CheckForHit();
        else Log.Info("no enemy AI component found on gameObject '" + RootName + "'.");
    }

    /// <summary>The end of an action. A player holding an enemy in the grab combo ends its steps by its own timer.</summary>
    public void Ready()
    {
        if (isplayer)
        {
            if (Player is { } p && p.playerState?.currentState != UNITSTATE.GRABCOMBO) p.Ready();
        }
        else
        {
            Enemy?.Ready();
        }
    }

    /// <summary>The buttons and the combo window open again.</summary>
    public void Allow_Attack()
    {
        if (Player is not { } p) return;
        p.CanAttack = true;
        p.CanAttackNext = true;
    }

    /// <summary>Fires or throws the current weapon's projectile (the clip's argument is not used).</summary>
    public void SpawnProjectile(string name)
    {
        if (Player is { } p)
        {
            var at = p.BulletSpawnPos?.transform.position ?? transform.position;
            if (p.weaponBone?.gameObject.GetComponentInChildren<ProjectileSpawnPos>() is { } muzzle) at = muzzle.transform.position;
            string? resource = p.currentWeapon?.weaponName switch
            {
                "Knife" => "ProjectileKnife",
                "Rock" => "ProjectileStone",
                "Gun" => "ProjectileBullet",
                _ => null,
            };
            if (resource is null) return;
            if (resource == "ProjectileStone") Log.Info("spawned");
            if (resource == "ProjectileBullet") EjectShell();
            if (Resources.Load<Template>(resource) is not { } template) return;
            var shot = Pool.Spawn(template, at, Quaternion.Identity);
            if (shot.GetComponent<IProjectile>() is { } projectile)
            {
                projectile.direction = p.currentDirection;
                projectile.damage = p.currentWeapon!.damageObject;
            }
            if (shot.GetComponent<Projectile>() is { } flying) flying.reach = p.currentWeapon!.reach;
        }
        else if (Enemy is { } enemy)
        {
            // The boss fires its rocks, the knife thrower lets its knife go; both fly the way the thrower faces.
            string? resource = enemy.currentWeapon?.weaponName switch
            {
                "Rock" when enemy.isBoss => "ProjectileBullet 1",
                "Knife" when !enemy.isBoss => "ProjectileKnife",
                _ => null,
            };
            if (resource is null || Resources.Load<Template>(resource) is not { } template) return;
            if (resource == "ProjectileBullet 1") Log.Info("spawned");
            else if (enemy is EnemyAI { PlayerWeapon: { } inHand }) inHand.SetActive(false);
            // Leaves the hand at chest height, so that it flies at the fighter and not over its head.
            var at = enemy.BulletSpawnPos?.transform.position ?? transform.position;
            at.Y = enemy.transform.position.Y + ThrowHeight;
            var shot = Pool.Spawn(template, at, Quaternion.Identity);
            if (shot.GetComponent<IProjectile>() is { } projectile)
            {
                projectile.direction = enemy.currentDirection;
                var record = enemy.currentWeapon!.damageObject;
                // The boss's rocks come without a throw that names him. A shot that names nobody bursts on the first
                // enemy it touches (him, as it leaves his hand), and one that reaches the fighter cannot be blocked.
                if (record is not null) record.inflictor = enemy.gameObject;
                projectile.damage = record;
            }
        }
    }

    private void EjectShell()
    {
        if (Sherll is null || ShellSpawnPos is null) return;
        var at = ShellSpawnPos.transform;
        var shell = Pool.Spawn(Sherll, at.position, at.rotation);
        float r = Rng.Range(15, 20);
        // a random turn, as positive Euler angles in degrees
        var spin = new Vector3(Rng.Range(0f, 360f), Rng.Range(0f, 360f), Rng.Range(0f, 360f));
        if (shell.GetComponent<Rigidbody>() is { } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.AddForce(at.right * r * r);
            body.AddTorque(spin * r);
        }
        else if (shell.GetComponent<Casing>() is { } casing)
        {
            casing.groundY = transform.root.position.Y;
            casing.Kick(at.right * r * r, spin * r);
        }
        Pool.Release(shell, 3f);
    }

    /// <summary>Magic kick: the first enemy is caught (the player's combat places and holds it), turned to this fighter's facing.</summary>
    public void Set_Enemy_Pose_For_Magic_Kick()
    {
        if (Player is { } p)
        {
            p.Set_Enemy_Pose_For_Magic_Kick();
            return;
        }
        if (GameObject.FindWithTag("Enemy")?.GetComponent<EnemyActions>() is not { isDead: false } enemy) return;
        enemy.TurnToDir(currentDirection);
        enemy.animator?.SetAnimatorTrigger("Grabed");
    }

    /// <summary>End of the magic kick: root motion off, buttons and stick back, the player can be hit again.</summary>
    public void Reset_After_Magic_Kick() => Player?.Reset_After_Magic_Kick();

    /// <summary>Back from a close-up to the main camera, with the two buttons live again.</summary>
    public void OFF_ScondCamera() => Player?.EndMagicKickCloseUp();

    public void Disable_Cameras() => Player?.Disable_Cameras();

    /// <summary>The close-up of the special move, on the side the fighter faces; the attack and defend buttons ignore touches meanwhile.</summary>
    public void Enable_Cameras() => Player?.ShowMagicKickCloseUp();

    /// <summary>A slash effect on the sword, facing right only.</summary>
    public void SpawnSlashOnSword()
    {
        if (SlashForSword.Length == 0 || SlashPosition is null || currentDirection == DIRECTION.Left) return;
        var slash = Pool.Spawn(SlashForSword[Rng.Range(0, SlashForSword.Length)], SlashPosition.transform.position, Quaternion.Identity, SlashPosition.transform);
        slash.transform.localPosition = Vector3.Zero;
        slash.transform.localRotation = Quaternion.Identity;
        slash.transform.localScale = Vector3.One;
    }

    /// <summary>The thunder power: every enemy facing the other way dies, and the bolt shows at the player.</summary>
    public void ThrowThunderPartical()
    {
        if (transform.parent is null) return;
        GameObject.FindGameObjectsWithTag("Enemy", _struck);
        foreach (var e in _struck)
            if (e.GetComponent<EnemyActions>() is { } ai && ai.currentDirection != currentDirection) e.SendMessage("Death");
        if (ThunderPartical is null) return;
        var at = Player?.ThunderParticalPos?.transform.position ?? transform.position;
        Partical = Pool.Spawn(ThunderPartical, at, Quaternion.Identity);
        Partical.transform.SetParent(transform.root, true);
        Partical.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (currentDirection == DIRECTION.Right ? -1f : 1f) * MathF.PI);
    }

    public void EndThunderPartical()
    {
        if (Partical is not null)
        {
            Pool.Release(Partical);
            Partical = null;
        }
        if (Player is not { } p) return;
        p.Can_Get_Hit = true;
        p.ingame_gui_Script?.Joy_stick?.SetActive(true);
        p.ingame_gui_Script?.ingame_panel?.SetActive(true);
    }

    public void SetAnimatorTrigger(string name) => animator?.SetTrigger(name);

    public void SetAnimatorBool(string name, bool state) => animator?.SetBool(name, state);

    public void SetAnimatorFloat(string name, float value) => animator?.SetFloat(name, value);

    public void SetDirection(DIRECTION dir) => currentDirection = dir;

    /// <summary>
    /// Pushes the unit along the fight line the way it faces now (a negative force pushes it back): for
    /// about an eighth of a second of physics time the body's whole velocity is set once a frame, right
    /// after a physics step, easing from the force toward its vertical speed.
    /// </summary>
    public void AddForce(float force)
    {
        int free = Array.FindIndex(_pushes, p => !p.active);
        if (free < 0) free = 0; // more pushes at once than slots: the oldest gives way
        _pushes[free] = new Push
        {
            active = true, force = force, d = (int)currentDirection, body = transform.root.gameObject.GetComponent<Rigidbody>(), startFrame = Time.frameCount,
        };
    }

    /// <summary>Ends every push in progress (a knockdown or death takes over the body).</summary>
    public void StopPushes()
    {
        for (int i = 0; i < _pushes.Length; i++) _pushes[i].active = false;
    }

    private struct Push
    {
        public bool active;
        public float force, d, t;
        public Rigidbody? body;
        public long startFrame;
    }

    private readonly Push[] _pushes = new Push[4];
    private long _steppedFrame = -1;

    protected override void FixedUpdate() => _steppedFrame = Time.frameCount;

    // A push acts after a physics step, once a frame, as the body's last word before the next step.
    protected override void LateUpdate()
    {
        long frame = Time.frameCount;
        if (_steppedFrame != frame) return;
        for (int i = 0; i < _pushes.Length; i++)
        {
            ref var p = ref _pushes[i];
            if (!p.active || p.startFrame == frame) continue;
            if (p.body is not null)
            {
                float v = p.force + (p.body.velocity.Y - p.force) * Math.Clamp(MathUtilities.Sinerp(0f, 1f, p.t), 0f, 1f);
                p.body.velocity = new Vector3(p.d * v, 0f, 0f);
            }
            p.t += Time.fixedDeltaTime * 8f;
            if (p.t >= 1f) p.active = false;
        }
    }

    public void ShowHitEffect() => Spawn(HitEffect, transform.position + Vector3.UnitY * 1.6f);

    public void ShowDefendEffect() => Spawn(DefendEffect, transform.position + Vector3.UnitY * 1.3f + Vector3.UnitZ);

    public void ShowDustEffectLand() => Spawn(DustEffectLand, transform.position + Vector3.UnitY * 0.13f);

    public void ShowDustEffectJump() => Spawn(DustEffectJump, transform.position + Vector3.UnitY * 0.13f);

    public void ShowHealthpick()
    {
        if (hashealthdropAfterDeath && Rng.Range(0, 2) == 0) Spawn(Health_Pickup, transform.position + new Vector3(-3f, 6f, 0f));
    }

    public void PlaySFX(string sfxName) => GlobalAudioPlayer.PlaySFXAtPosition(sfxName, transform.position + Vector3.UnitY);

    public void CamShake(float intensity) => Camera.main?.gameObject.GetComponent<CamShake>()?.Shake(intensity);

    public void HideShoulder_BaseBallBat() { }

    public void ShowShoulder_BaseBallBat() { }

    /// <summary>Blinks the unit's renderers faster and faster for 2 s after <paramref name="delay"/>, then removes the unit.</summary>
    public IEnumerator BlinkAndRemove(float delay)
    {
        yield return new WaitForSeconds(delay);
        _renderers.Clear();
        gameObject.GetComponentsInChildren(_renderers, true);
        var root = transform.root.gameObject;
        if (_renderers.Count == 0)
        {
            Destroy(root);
            yield break;
        }
        float t = 0f;
        while (t < 1f)
        {
            float f = 15f + 20f * Math.Clamp(MathUtilities.Coserp(0f, 1f, t), 0f, 1f);
            bool visible = MathF.Sin(Time.time * f) > 0f;
            foreach (var r in _renderers) r.enabled = visible;
            t += Time.deltaTime * 0.5f;
            yield return null;
        }
        foreach (var r in _renderers) r.enabled = false;
        Destroy(root);
    }

    public void Onrigbody()
    {
        if (!IsEmeny) return;
        Log.Info("ffe");
        if (animator is not null) animator.enabled = false;
        foreach (var t in gameObject.GetComponentsInChildren<Transform>(true))
        {
            var go = t.gameObject;
            if (go.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
            if (go.GetComponent<CharacterJoint>() is null) go.AddComponent<CharacterJoint>();
            if (go.GetComponent<CapsuleCollider>() is { } cap) cap.enabled = true;
        }
    }

    public void Offrigbody()
    {
        if (!IsEmeny) return;
        if (animator is not null) animator.enabled = true;
        foreach (var t in gameObject.GetComponentsInChildren<Transform>(true))
        {
            var go = t.gameObject;
            if (go.GetComponent<Rigidbody>() is { } rb)
            {
                rb.isKinematic = true;
                rb.detectCollisions = false;
            }
            if (go.GetComponent<CharacterJoint>() is { } joint)
            {
                joint.connectedBody = null;
                Destroy(joint);
            }
            if (go.GetComponent<CapsuleCollider>() is { } cap) cap.enabled = false;
        }
    }

    private static void Spawn(Template? template, Vector3 at)
    {
        if (template is not null) Pool.Spawn(template, at, Quaternion.Identity);
    }
}
