using Fightline.Engine.Physics;
using Fightline.Game.Combat;
using Fightline.Game.Content.Fighters;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Level.Waves;

namespace Fightline.Game.Tests.Combat;

/// <summary>
/// Weapons on the real level scene, tapped into play, at 60 frames a second of game time: wearing out,
/// pick-ups, projectiles and the gun's ammunition count. The waves are switched off; the enemies a test
/// needs stand where it puts them, their brains off.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class WeaponTests
{
    private const float Dt = 1f / 60f;

    /// <summary>The level tapped into play with its waves off, by the test's keys or (<paramref name="autoplay"/>) by the automatic player.</summary>
    internal sealed class Play : IDisposable
    {
        public readonly Host Host;
        public readonly GameObject Player;
        public readonly PlayerCombat Combat;
        public readonly UnitState State;

        public Play(int level, bool autoplay = false)
        {
            Host = HeadlessHost.Start(h =>
            {
                Game.Level.Replay.LevelRun.Autoplay = autoplay;
                GameScenes.ApplyLaunchChoices(level, 1);
                LevelScene.Build(h);
            }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 3, ThrowOnScriptError = true }, LevelScene.Name);
            Host.Screen.SetSize(1280, 720);
            Host.Step(1, Dt);
            // the level's own enemies stay away; its type still comes from its row
            Parts.Starter.EnemyWaveSystem!.GetComponent<EnemyWave_System>()!.enabled = false;
            foreach (var e in GameObject.FindGameObjectsWithTag("Enemy")) EngineObject.Destroy(e);
            Parts.Starter.start_the_game();
            Player = GameObject.FindWithTag("Player")!;
            Combat = Player.GetComponent<PlayerCombat>()!;
            State = Player.GetComponent<UnitState>()!;
            Host.StepUntil(() => Combat.isGrounded && State.currentState == UNITSTATE.IDLE, 120, "the fighter to stand", Dt);
        }

        public static LevelSceneParts Parts => LevelScene.Last!;

        public string Ammunition => Parts.Hud.Gui.bullets!.text;

        /// <summary>A thug standing still at <paramref name="x"/>, facing the fighter, that never blocks.</summary>
        public EnemyAI Enemy(float x, float z = 0f, int health = 100)
        {
            var go = EngineObject.Instantiate(Resources.Load<Template>(EnemyWave_System.TemplateName("thug"))!, new Vector3(x, 0f, z), Quaternion.Identity);
            var ai = go.GetComponent<EnemyAI>()!;
            ai.enableAI = false;
            ai.defendChance = 0f;
            var hp = go.GetComponent<HealthSystem>()!;
            hp.MaxHp = hp.CurrentHp = health;
            Host.Step(2, Dt);
            ai.enableAI = false;
            return ai;
        }

        public void Tap(KeyCode key)
        {
            Host.Input.Press(key);
            Host.Step(1, Dt);
            Host.Input.Release(key);
        }

        public void Until(Func<bool> condition, string what, int maxFrames = 180) => Host.StepUntil(condition, maxFrames, what, Dt);

        public void Dispose() => Host.Dispose();
    }

    private static Weapon Pickup(string name, int uses)
    {
        var w = WeaponLoadout.Default.PickupWeapon(WeaponLoadout.Default.Pickups.First(p => p.name == name));
        w.timesToUse = uses;
        return w;
    }

    // The gun wears out as it fires, hit or miss; the pipe only as it lands, and the use that starts
    // with one left is its last. Per use: whether a thug stands in front, and the uses left after it.
    public static readonly TheoryData<string, DEGENERATETYPE, bool[], int[]> Wear = new()
    {
        { "Gun", DEGENERATETYPE.DEGENERATEONUSE, [true, false, true], [2, 1, 0] }, // the third shot is the first one, back from the pool
        { "Pipe", DEGENERATETYPE.DEGENERATEONHIT, [false, true, true, true], [3, 2, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Wear))]
    public void A_weapon_used_until_it_wears_out_breaks_after_its_last_use_and_gives_the_fists_back(string name, DEGENERATETYPE wear, bool[] target, int[] left)
    {
        using var play = new Play(2);
        var enemy = play.Enemy(-8f);
        var ownController = play.Combat.animator!.animator!.runtimeAnimatorController;
        var weapon = Pickup(name, 3);
        Assert.Equal(wear, weapon.degenerateType);
        play.Combat.equipWeapon(weapon);
        Assert.True(Play.Parts.Hud.ShootingControls.activeSelf);
        Assert.False(Play.Parts.Hud.FightingControls.activeSelf);
        Assert.NotNull(weapon.handModel);
        Assert.Equal("3", play.Ammunition);

        for (int use = 0; use < left.Length; use++)
        {
            play.Until(() => play.State.currentState == UNITSTATE.IDLE, "ready for the next use");
            Assert.Same(weapon, play.Combat.currentWeapon);
            // in front (and back there after a knock-back), or far off behind the fighter
            enemy.transform.position = new Vector3(target[use] ? -1.3f : 8f, 0f, 0f);
            int hp = enemy.GetComponent<HealthSystem>()!.CurrentHp;
            play.Tap(KeyCode.F);
            Assert.Equal(UNITSTATE.USEWEAPON, play.State.currentState);
            play.Host.RunFor(weapon.damageObject!.duration, Dt);
            Assert.Equal(UNITSTATE.IDLE, play.State.currentState);
            Assert.Equal(target[use], enemy.GetComponent<HealthSystem>()!.CurrentHp < hp);
            Assert.Equal(left[use], weapon.timesToUse);
            if (left[use] > 0) Assert.Equal(left[use].ToString(), play.Ammunition);
            if (wear == DEGENERATETYPE.DEGENERATEONHIT && left[use] == 1) Assert.Equal(weapon.breakSound, weapon.damageObject.hitSFX);
        }

        play.Until(() => play.Combat.currentWeapon is null, "the weapon to break", 60);
        Assert.False(EngineObject.Exists(weapon.handModel));
        // back to fists and feet: the fighting buttons and the fighter's own moves
        Assert.True(Play.Parts.Hud.FightingControls.activeSelf);
        Assert.False(Play.Parts.Hud.ShootingControls.activeSelf);
        Assert.Same(ownController, play.Combat.animator!.animator!.runtimeAnimatorController);
        play.Tap(KeyCode.F); // nothing left to fire
        Assert.NotEqual(UNITSTATE.USEWEAPON, play.State.currentState);
        play.Tap(KeyCode.J);
        Assert.Equal(UNITSTATE.PUNCH, play.State.currentState);
    }

    [Fact]
    public void A_pick_up_is_taken_only_once_the_fighter_is_in_its_range()
    {
        using var play = new Play(2);
        var pickup = EngineObject.Instantiate(Resources.Load<Template>(WeaponPickup.ResourcePrefix + "Gun")!, new Vector3(-4f, 0f, 0f), Quaternion.Identity);
        var zone = pickup.GetComponent<WeaponPickup>()!;
        play.Host.Step(30, Dt);
        Assert.Null(play.Combat.currentWeapon);
        Assert.Null(play.Combat.itemInRange);

        // walk at it; the fighter bends for it only once its body is inside the range
        play.Host.Input.Press(KeyCode.RightArrow);
        float gap = float.MaxValue;
        play.Until(() =>
        {
            gap = MathF.Abs(play.Player.transform.position.X - pickup.transform.position.X);
            if (play.State.currentState != UNITSTATE.PICKUPITEM) return false;
            return true;
        }, "the fighter to bend for the pick-up", 240);
        Assert.InRange(gap, zone.pickUpRange - 0.3f, zone.pickUpRange + FighterTemplates.CapsuleRadius + 0.15f);
        play.Host.Input.Release(KeyCode.RightArrow);
        play.Until(() => play.Combat.currentWeapon is not null, "the weapon in hand", 30);
        Assert.Equal("Gun", play.Combat.currentWeapon!.weaponName);
        play.Host.Step(1, Dt);
        Assert.False(EngineObject.Exists(pickup));
        Assert.Null(play.Combat.itemInRange);
        Assert.True(Play.Parts.Hud.ShootingControls.activeSelf);
    }

    // Two thugs one behind the other, reached by the shot in the same physics step: a shot that stops
    // strikes only the nearer, a piercing one each of them once; a thug beyond the reach is passed by;
    // one not drawn on screen stops the shot unhurt.
    public static readonly TheoryData<bool, float, bool, int, int, bool> Paths = new()
    {
        { true, -2.0f, true, 1, 0, true },
        { false, -2.0f, true, 1, 1, false },
        { true, -5.8f, true, 0, 0, false },
        { true, -2.0f, false, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_projectile_strikes_the_first_target_in_its_path_and_each_only_once(bool destroyOnHit, float nearX, bool nearShown, int nearHits, int farHits,
        bool stopped)
    {
        using var play = new Play(2);
        // the far one comes first, so it is the first the world lists as well
        var far = play.Enemy(nearX - 0.12f, 0.36f).GetComponent<HealthSystem>()!;
        var nearAi = play.Enemy(nearX, -0.36f);
        var near = nearAi.GetComponent<HealthSystem>()!;
        if (!nearShown)
            foreach (var r in nearAi.GetComponentsInChildren<Renderer>()) r.enabled = false;
        var record = new DamageObject(7, play.Player) { hitSFX = "BulletHit" };
        var shot = EngineObject.Instantiate(WeaponLoadout.Bullet, new Vector3(-0.6f, 1.2f, 0f), Quaternion.Identity);
        var projectile = shot.GetComponent<Projectile>()!;
        projectile.direction = DIRECTION.Right; // toward -x, the way the fighter faces
        projectile.damage = record;
        projectile.destroyOnHit = destroyOnHit;
        play.Host.RunFor(0.6f, Dt);

        Assert.Equal(100 - 7 * nearHits, near.CurrentHp);
        Assert.Equal(100 - 7 * farHits, far.CurrentHp);
        Assert.Equal(stopped, !EngineObject.Exists(shot));
    }

    [Fact]
    public void The_ammunition_count_follows_the_shots_and_a_reload_fills_the_magazine()
    {
        using var play = new Play(5);
        Assert.Equal(Level_Type.Shooting, Play.Parts.Starter.LevelType);
        var gun = play.Combat.currentWeapon!;
        Assert.Same(play.Combat.Gun, gun);
        Assert.True(play.Combat.GunInHand!.activeSelf);
        Assert.True(Play.Parts.Hud.ShootingControls.activeSelf);
        Assert.False(Play.Parts.Hud.FightingControls.activeSelf);
        int clip = gun.clipSize;
        Assert.Equal(clip.ToString(), play.Ammunition);

        for (int shot = 1; shot <= clip; shot++)
        {
            play.Until(() => play.State.currentState == UNITSTATE.IDLE, "ready to fire");
            play.Tap(KeyCode.F);
            Assert.Equal((clip - shot).ToString(), play.Ammunition);
            if (shot == 1)
            {
                play.Until(() => GameObject.Find("ProjectileBullet") is not null, "the bullet to leave the muzzle", 20);
                play.Until(() => GameObject.Find("muzzle-flash") is not null, "the muzzle flash", 3);
            }
        }
        // empty: the gun reloads by itself, and fire waits for it
        play.Until(() => play.Combat.IsReloading, "the reload to start", 60);
        play.Tap(KeyCode.F);
        Assert.Equal("0", play.Ammunition);
        play.Until(() => !play.Combat.IsReloading, "the reload to end", 120);
        Assert.Equal(clip.ToString(), play.Ammunition);
        // the level's gun does not wear out in its own level
        Assert.Same(gun, play.Combat.currentWeapon);

        // a reload asked for with a part-full magazine tops it up
        play.Until(() => play.State.currentState == UNITSTATE.IDLE, "ready to fire");
        play.Tap(KeyCode.F);
        Assert.Equal((clip - 1).ToString(), play.Ammunition);
        play.Until(() => play.State.currentState == UNITSTATE.IDLE, "ready");
        play.Tap(KeyCode.R);
        play.Until(() => !play.Combat.IsReloading, "the reload to end", 120);
        Assert.Equal(clip.ToString(), play.Ammunition);
    }

    [Fact]
    public void An_empty_magazine_refills_by_itself_when_a_blow_lands_before_its_refill_begins()
    {
        using var play = new Play(5);
        var gun = play.Combat.currentWeapon!;
        var thug = play.Enemy(play.Player.transform.position.X - 1f);
        gun.inClip = 1;
        play.Until(() => play.State.currentState == UNITSTATE.IDLE, "ready to fire");
        play.Tap(KeyCode.F);
        Assert.Equal("0", play.Ammunition);
        play.Combat.Hit(new DamageObject(3, thug.gameObject) { hitSFX = "PunchHit" });
        Assert.Equal(UNITSTATE.HIT, play.State.currentState);

        play.Until(() => gun.inClip == gun.clipSize, "the magazine to refill", 150);
        Assert.Equal(gun.clipSize.ToString(), play.Ammunition);
    }

    [Fact]
    public void A_sword_swing_cut_short_by_a_blow_leaves_the_sword_ready_to_swing_again()
    {
        using var play = new Play(3);
        var thug = play.Enemy(play.Player.transform.position.X - 1f);
        play.Tap(KeyCode.I);
        Assert.Equal(UNITSTATE.SwordAttacks, play.State.currentState);
        // struck at once, long before the swing's clip would free the next one
        play.Combat.Hit(new DamageObject(3, thug.gameObject) { hitSFX = "PunchHit" });
        Assert.Equal(UNITSTATE.HIT, play.State.currentState);
        play.Until(() => play.State.currentState == UNITSTATE.IDLE, "the fighter to recover");

        play.Tap(KeyCode.I);
        Assert.Equal(UNITSTATE.SwordAttacks, play.State.currentState);
    }

    [Fact]
    public void A_shooting_level_arms_the_gun_chosen_in_the_showroom_with_its_upgrades_and_a_sword_level_the_upgraded_sword()
    {
        var prefs = new MemoryPreferenceStore();
        // weapon 6 (the rifle) chosen, its damage at level 3, its magazine and zoom at level 2; the sword's damage at level 2
        prefs.SetInt("weapon_sel_1", 6);
        prefs.SetInt("weapon_6_damage", 3);
        prefs.SetInt("weapon_6_clipsize", 2);
        prefs.SetInt("weapon_6_zoom", 2);
        prefs.SetInt("weapon_4_damage", 2);
        using (var host = Start(5, prefs))
        {
            var c = GameObject.FindWithTag("Player")!.GetComponent<PlayerCombat>()!;
            var gun = c.currentWeapon!;
            Assert.NotNull(c.GunInHand!.transform.Find("rifle"));
            Assert.True(c.GunInHand.activeSelf);
            Assert.Equal(6 + 2, gun.clipSize);
            Assert.Equal(5 + 2 * 2, gun.damageObject!.damage);
            Assert.Equal(8f + 1.5f, gun.reach); // the zoom level reaches farther
            Assert.Equal("8", LevelScene.Last!.Hud.Gui.bullets!.text);
        }
        using (var host = Start(3, prefs))
        {
            var c = GameObject.FindWithTag("Player")!.GetComponent<PlayerCombat>()!;
            Assert.Null(c.currentWeapon);
            Assert.True(c.SwordInHand!.activeSelf);
            Assert.False(c.BaseBallBatInHand!.activeSelf);
            Assert.True(LevelScene.Last!.Hud.SwordControls.activeSelf);
            Assert.False(LevelScene.Last.Hud.FightingControls.activeSelf);
            Assert.Equal(7 + 2, c.SwordAttack[0].damage);
            Assert.Equal(6, c.BaseBallBat_Attack[0].damage); // the bat was not upgraded
        }
    }

    private static Host Start(int level, MemoryPreferenceStore prefs)
    {
        var host = HeadlessHost.Start(h =>
        {
            GameScenes.ApplyLaunchChoices(level, 1);
            LevelScene.Build(h);
        }, new HostOptions { Prefs = prefs, Seed = 3, ThrowOnScriptError = true }, LevelScene.Name);
        host.Screen.SetSize(1280, 720);
        host.Step(1, Dt);
        LevelScene.Last!.Starter.start_the_game();
        host.Step(1, Dt);
        return host;
    }
}
