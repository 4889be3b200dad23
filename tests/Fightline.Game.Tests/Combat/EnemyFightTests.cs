/*
 * Plays enemies against the fighter on the sparring scene and checks their distances, tactics,
 * attacks, reactions and deaths. An Arena boots the scene with a chosen number and type of
 * enemies, gathers the fighter's parts and the spawned enemies, and steps the game in fixed frames
 * until a time or a condition is reached. Some tests let the AI act by itself; others switch it
 * off and call attacks or hits directly, so that a single effect can be seen. The enemy registry
 * and the scene's launch choices are static, which is why the class belongs to a test collection
 * and each test disposes its arena. The fighter's damage records are handed out by reference, so
 * several tests also check that a hit leaves them unchanged.
 */
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;

namespace Fightline.Game.Tests.Combat;

/// <summary>
/// Enemies of the cast fighting the level's fighter on the real sparring scene, at 60 frames a second of
/// game time: range classes, tactics and the depth spread, attacks in order, blocks, knockdowns, throws
/// and deaths.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class EnemyFightTests
{
    private const float Dt = 1f / 60f;

    internal sealed class Arena : IDisposable
    {
        public readonly Host Host;
        public readonly GameObject Player;
        public readonly PlayerCombat Combat;
        public readonly HealthSystem Health;
        public readonly List<EnemyAI> Enemies = new();

        public Arena(int enemies, string type = "thug", int seed = 5)
        {
            Host = HeadlessHost.Start(h =>
            {
                // The choices come before Build because they reach it through static state; Build
                // itself receives nothing but the host.
                GameScenes.ApplyLaunchChoices(2, 1);
                SparringScene.ChooseEnemies(enemies, type);
                // Preferences kept in memory and a fixed seed keep runs alike, and a script error
                // fails the test instead of being passed over.
                SparringScene.Build(h);
            }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = seed, ThrowOnScriptError = true }, SparringScene.Name);
            Host.Screen.SetSize(1280, 720);
            // A few frames let the spawned objects start before they are looked up below.
            Host.Step(3, Dt);
            Player = GameObject.FindWithTag("Player")!;
            Combat = Player.GetComponent<PlayerCombat>()!;
            Health = Player.GetComponent<HealthSystem>()!;
            // Keeps the order of spawning. The tests on depth spread and tactics depend on it,
            // because those are dealt out by position in the registry.
            foreach (var go in EngineObject.FindObjectOfType<SparringEnemies>()!.Spawned) Enemies.Add(go.GetComponent<EnemyAI>()!);
        }

        public EnemyAI this[int i] => Enemies[i];

        public void Frames(int n) => Host.Step(n, Dt);

        /// <summary>
        /// Rounds to the nearest frame, since a quotient such as 0.2 / Dt may land just under 12
        /// and truncation would then lose a frame.
        /// </summary>
        public void Wait(float seconds) => Frames((int)MathF.Round(seconds / Dt));

        /// <summary>
        /// The default limit of 600 frames is ten seconds of game time. The text names the awaited
        /// event for the failure message.
        /// </summary>
        public void Until(Func<bool> condition, string what, int maxFrames = 600) => Host.StepUntil(condition, maxFrames, what, Dt);

        /// <summary>One of the fighter's own records, as its hit test hands it over.</summary>
        public DamageObject Blow(DamageObject record)
        {
            // Writes the fighter into the record itself and returns that same object, not a copy,
            // so a test can check afterwards whether a hit altered the shared record.
            record.inflictor = Player;
            return record;
        }

        public DamageObject Punch => Blow(Combat.PunchCombo[0]);

        /// <summary>Holds every enemy but <paramref name="keep"/> out of the way (inactive).</summary>
        public void Only(params EnemyAI[] keep)
        {
            // Inactive enemies stay in this list, so indices remain valid. Called with no
            // arguments, it deactivates all of them.
            foreach (var e in Enemies)
                if (Array.IndexOf(keep, e) < 0) e.gameObject.SetActive(false);
        }

        public void Dispose() => Host.Dispose();
    }

    // ---- range classes ----

    public static readonly TheoryData<float, float, bool, RANGE> RangeBorders = new()
    {
        // attack range: x up to 1.4 inclusive, z under half the hit depth (1.0)
        { 1.2f, 0.5f, false, RANGE.ATTACKRANGE },
        { 1.2f, 1.5f, false, RANGE.CLOSERANGE },
        { 1.2f, 0.99f, false, RANGE.ATTACKRANGE },
        { 1.2f, 1.0f, false, RANGE.CLOSERANGE },
        { 1.399f, 0f, false, RANGE.ATTACKRANGE },
        { 1.41f, 0f, false, RANGE.CLOSERANGE },
        // close range below the middle distance (3.0)
        { 2.5f, 0f, false, RANGE.CLOSERANGE },
        { 2.99f, 0f, false, RANGE.CLOSERANGE },
        { 3.0f, 0f, false, RANGE.MIDRANGE },
        // middle range while the straight distance is under the far distance (4.5)
        { 3.5f, 2.5166f, false, RANGE.MIDRANGE }, // 4.0 in a straight line
        { 3.5f, 3.1225f, false, RANGE.FARRANGE }, // 5.0
        { 4.49f, 0f, false, RANGE.MIDRANGE },
        { 4.5f, 0f, false, RANGE.FARRANGE },
        // stepping back, when allowed, under 0.8 along x and in line
        { 0.79f, 0f, true, RANGE.MOVEBACK },
        { 0.801f, 0f, true, RANGE.ATTACKRANGE },
        { 0.5f, 1.0f, true, RANGE.CLOSERANGE },
        { 0.5f, 0f, false, RANGE.ATTACKRANGE },
    };

    /// <summary>
    /// Measures each row with the fighter on either side of the enemy, with the depth mirrored too,
    /// so the range must depend on absolute offsets. The two diagonal rows lie on either side of
    /// the far distance of 4.5: sqrt(3.5² + 2.5166²) is about 4.31 and sqrt(3.5² + 3.1225²) about
    /// 4.69.
    /// </summary>
    [Theory]
    [MemberData(nameof(RangeBorders))]
    public void Ranges_on_both_sides_of_every_border(float dx, float dz, bool moveBack, RANGE expected)
    {
        using var a = new Arena(1);
        var e = a[0];
        // With its AI off the enemy does not walk, so the offsets measured from its position stay
        // exact.
        e.enableAI = false;
        e.Allow_Move_Back = moveBack;
        e.Min_Distance_To_MoveBack = 0.8f;
        var at = e.transform.position;
        foreach (float side in new[] { 1f, -1f })
        {
            a.Player.transform.position = at + new Vector3(side * dx, 0f, -side * dz);
            Assert.Equal(expected, e.GetDistanceToTarget());
        }
        // Without a target there is nothing to measure, and the enemy counts as far away.
        e.target = null;
        Assert.Equal(RANGE.FARRANGE, e.GetDistanceToTarget());
    }

    // ---- the registry ----

    [Fact]
    public void Enemies_registered_together_fan_out_in_depth_and_engaging_ones_keep_no_negative_offset()
    {
        using var a = new Arena(3);
        // Twelve frames give the registry time to deal the depth offsets and tactics. Reading them
        // sooner could catch the enemies before they have any.
        a.Wait(0.2f);
        float r = a[0].capsule!.radius;
        Assert.Equal(0.32f, r, 3);
        // 3 x 2r x (i - 1), the last clamped to just inside attack range
        Assert.Equal(new[] { -6f * r, 0f, 1.3f }, a.Enemies.Select(e => MathF.Round(e.ZSpread, 4)).ToArray());
        Assert.All(a.Enemies, e => Assert.Equal(ENEMYTACTIC.ENGAGE, e.enemyTactic));

        // Closing in, each heads for the player's depth less its offset, clamped to 0 and up while engaging and
        // to the band it strikes from: the first (spread -1.92) makes straight for the player's line, the last
        // for 0.9 in front of it (its 1.3 would hold it out of reach).
        a.Until(() => a.Enemies.All(e => e.enemyState == UNITSTATE.WALK), "the approach", 60);
        float pz = a.Player.transform.position.Z;
        Assert.Equal(0.9f, a[2].EngageDepthBand, 4);
        foreach (var (e, z0) in new[] { (a[0], 0f), (a[1], 0f), (a[2], 0.9f) })
        {
            var own = e.transform.position;
            var want = new Vector3(a.Player.transform.position.X - own.X, 0f, pz - (own.Z + z0));
            // Compares the direction alone: both vectors are divided by their length, so the
            // enemies' randomised walking speeds do not matter.
            Assert.Equal(want.Z / want.Length(), e.moveDirection.Z / e.moveDirection.Length(), 1);
        }
        Assert.True(a[2].moveDirection.Z < 0f);
    }

    [Fact]
    public void The_engaged_enemy_with_the_widest_depth_offset_still_comes_into_range_and_strikes()
    {
        using var a = new Arena(3);
        a.Wait(0.2f);
        var e = a[2];
        Assert.Equal(1.3f, e.ZSpread, 4);
        // The others are removed after the offset is read, since it comes from being third of
        // three. From here on a loss of health can only be this enemy's doing.
        a.Only(e);
        // already at its offset, a few steps off: walking in keeps that depth, out of reach, unless it narrows it
        var p = a.Player.transform.position;
        // A depth gap of 1.3 is outside the 1.0 that an attack reaches, so the enemy has to close
        // in depth as well as along x before the first wait can end.
        e.transform.position = new Vector3(p.X + 3f, e.transform.position.Y, p.Z - 1.3f);
        int hp = a.Health.CurrentHp;
        a.Until(() => e.range == RANGE.ATTACKRANGE, "the enemy to come into attack range", 600);
        a.Until(() => a.Health.CurrentHp < hp, "the enemy to strike", 600);
    }

    [Fact]
    public void Three_of_four_engage_the_struck_one_takes_over_and_a_death_deals_the_tactics_again()
    {
        using var a = new Arena(4);
        a.Wait(0.2f);
        // At most three enemies engage at a time; the fourth is told to hold its distance.
        Assert.Equal(new[] { ENEMYTACTIC.ENGAGE, ENEMYTACTIC.ENGAGE, ENEMYTACTIC.ENGAGE, ENEMYTACTIC.KEEPMEDIUMDISTANCE },
            a.Enemies.Select(e => e.enemyTactic));

        // The three close in; the fourth holds at middle distance.
        a.Until(() => a[0].range == RANGE.ATTACKRANGE && a[1].distance < 2.2f && a[2].distance < 2.2f, "three to close in", 900);
        a.Wait(1f);
        Assert.InRange(a[3].distance, a[3].midRangeDistance - a[3].RangeMarging, a[3].midRangeDistance + 0.6f);

        // Sets a known state first, so the blow is not judged by whatever the enemy was doing when
        // the wait ended.
        a[3].enemyState = UNITSTATE.IDLE;
        a[3].Hit(a.Punch);
        Assert.Equal(UNITSTATE.HIT, a[3].enemyState);
        // Being struck makes an enemy the one that engages and sends the other three back to
        // holding, until tactics are next dealt.
        Assert.Equal(new[] { ENEMYTACTIC.KEEPMEDIUMDISTANCE, ENEMYTACTIC.KEEPMEDIUMDISTANCE, ENEMYTACTIC.KEEPMEDIUMDISTANCE, ENEMYTACTIC.ENGAGE },
            a.Enemies.Select(e => e.enemyTactic));

        // The death takes the enemy out of the registry and deals again. With three left, all of
        // them fit under the limit and engage.
        a[1].GetComponent<HealthSystem>()!.SubstractHealth(1000);
        Assert.True(a[1].isDead);
        Assert.Equal(3, EnemyManager.enemyList.Count);
        Assert.Equal(new[] { ENEMYTACTIC.ENGAGE, ENEMYTACTIC.ENGAGE, ENEMYTACTIC.ENGAGE },
            new[] { a[0], a[2], a[3] }.Select(e => e.enemyTactic));

        // An enemy that is not active gets no tactic and does not count against the limit.
        a[0].gameObject.SetActive(false);
        EnemyManager.SetEnemyTactics();
        // Two remain of four: one is dead and one is inactive. The inactive one is skipped while
        // tactics are dealt, which is not the same as leaving the registry.
        Assert.Equal(2, EnemyManager.activeEnemies.Count);
    }

    [Fact]
    public void The_players_death_freezes_every_enemy_and_empties_the_registry()
    {
        using var a = new Arena(4);
        // With one point left, the next blow that does damage ends the fight, so the test need not
        // sit through a whole one.
        a.Health.CurrentHp = 1;
        a.Until(() => a.Combat.isDead, "an enemy to land the last blow", 1200);
        Assert.Empty(EnemyManager.enemyList);
        Assert.All(a.Enemies, e => Assert.False(e.enableAI));
        // A copy of the attack times. Three more seconds without a change show that no enemy
        // attacked after the fighter's death.
        float[] last = a.Enemies.Select(e => e.lastAttackTime).ToArray();
        a.Wait(3f);
        Assert.Equal(last, a.Enemies.Select(e => e.lastAttackTime).ToArray());
        Assert.All(a.Enemies, e => Assert.Equal(UNITSTATE.IDLE, e.enemyState));
    }

    // ---- attacks ----

    [Fact]
    public void Attacks_come_in_order_and_each_hit_test_uses_the_record_after_the_triggered_one()
    {
        // The attack counter has already moved on when the hit test runs, so the blow uses the
        // next record in the table. The punch animation strikes with the hook's record, the hook
        // with the kick's, and the kick wraps round to the punch's.
        using var a = new Arena(1);
        var e = a[0];
        var seen = new List<(string state, string record, int struck)>();
        e.HitTested += (_, d, struck) =>
        {
            var anim = e.animator!.animator!;
            // While the animator is still blending into an attack, the current state is the one
            // being left, so the next state is read instead.
            var info = anim.IsInTransition() ? anim.GetNextAnimatorStateInfo() : anim.GetCurrentAnimatorStateInfo();
            seen.Add((info.name, d.animTrigger, struck));
        };
        a.Health.invulnerable = true; // the fighter stays standing in reach
        a.Until(() => seen.Count == 4, "four hit tests", 1800);
        Assert.Equal(new[] { "EnemyPunch", "EnemyHook", "EnemyKick", "EnemyPunch" }, seen.Select(s => s.state));
        Assert.Equal(new[] { "EnemyHook", "EnemyKick", "EnemyPunch", "EnemyHook" }, seen.Select(s => s.record));
        Assert.True(seen.Count(s => s.struck > 0) >= 3, "the blows land on the fighter");
    }

    [Fact]
    public void A_close_range_knockdown_rides_on_the_striking_record_for_one_attack_without_changing_the_shared_one()
    {
        using var a = new Arena(1, "brawler");
        var e = a[0];
        e.enableAI = false;
        e.attackInterval = 0f;
        // Within the 0.8 or so where the enemy is very close and in line with the fighter, which
        // is the case that turns a plain blow into a knockdown.
        e.transform.position = a.Player.transform.position + new Vector3(-0.6f, 0f, 0f);
        a.Frames(2);
        e.GetDistanceToTarget();
        e.AttackCounter = 1; // the uppercut's trigger; the hook, a plain blow, strikes
        e.ATTACK();
        Assert.True(e.Hard_Knockdown);
        // The knockdown is set on the striking record, while the table below still marks the
        // uppercut alone. The two must be separate objects, or the hook would knock down from then
        // on.
        Assert.True(e.lastAttack!.knockDown);
        Assert.All(e.AttackList, r => Assert.Equal(r.animTrigger == "EnemyUppercut", r.knockDown)); // the table as written
        Assert.Same(e.gameObject, e.lastAttack.inflictor);
        // Minus one tells a hit test that never ran from one that ran and struck nobody.
        int struck = -1;
        e.HitTested += (_, _, n) => struck = n;
        // Calls the hit test directly, so the result does not wait for the attack animation to
        // reach its striking moment.
        e.CheckForHit();
        Assert.Equal(1, struck);
        a.Until(() => a.Combat.playerState!.currentState == UNITSTATE.KNOCKDOWN, "the fighter to go down", 30);

        // Ends the attack: the hard knockdown is dropped, and the last attack points at the
        // table's own record again instead of the altered one.
        e.Ready();
        Assert.False(e.Hard_Knockdown);
        Assert.Same(e.AttackList[e.AttackCounter], e.lastAttack);
        Assert.False(e.AttackList[0].knockDown);
    }

    [Fact]
    public void A_knocked_down_enemy_flies_lands_lies_and_gets_up_and_an_airborne_knockdown_leaves_the_players_record_alone()
    {
        using var a = new Arena(1);
        var e = a[0];
        e.enableAI = false;
        a.Frames(2);
        // The third punch of the combo is the one whose record knocks down by itself.
        var finisher = a.Blow(a.Combat.PunchCombo[2]);
        Assert.True(finisher.knockDown);
        float x0 = e.transform.position.X;
        e.Hit(finisher);
        // Both conditions are needed: the state alone does not prove that the enemy has left the
        // ground, and the list of states below is meant to start in the air.
        a.Until(() => e.enemyState == UNITSTATE.KNOCKDOWN && !e.IsGrounded(), "the launch", 30);
        var states = new List<UNITSTATE>();
        a.Until(() =>
        {
            // Runs as part of the wait's condition, so it samples the state as the frames go by
            // and notes it when it differs from the last one. The empty check comes first because
            // there is no last entry to compare with yet.
            if (states.Count == 0 || states[^1] != e.enemyState) states.Add(e.enemyState);
            return e.enemyState == UNITSTATE.IDLE;
        }, "the enemy to be back on its feet", 600);
        Assert.Equal(new[] { UNITSTATE.KNOCKDOWN, UNITSTATE.KNOCKDOWNGROUNDED, UNITSTATE.STANDUP, UNITSTATE.IDLE }, states);
        // pushed away from the fighter, who stands on its +x side
        Assert.True(e.transform.position.X < x0 - 0.5f, $"knocked back from {x0} to {e.transform.position.X}");

        // Struck in the air by a plain punch: down it goes, but the punch stays a plain punch.
        var plain = a.Punch;
        e.Hit(finisher);
        a.Until(() => e.enemyState == UNITSTATE.KNOCKDOWN && !e.IsGrounded(), "the second launch", 30);
        // An idle enemy off the ground is the case of interest. The blow must knock it down
        // through the enemy's own handling, since the punch's record does not ask for it.
        e.enemyState = UNITSTATE.IDLE; // in the air, as a juggle would find it
        e.Hit(plain);
        Assert.Equal(UNITSTATE.KNOCKDOWN, e.enemyState);
        Assert.False(plain.knockDown);
        a.Until(() => e.enemyState == UNITSTATE.KNOCKDOWNGROUNDED, "the landing", 300);

        // Lying, only ground attacks land.
        int hp = e.GetComponent<HealthSystem>()!.CurrentHp;
        e.Hit(a.Punch);
        Assert.Equal(hp, e.GetComponent<HealthSystem>()!.CurrentHp);
        e.Hit(a.Blow(a.Combat.GroundPunchData!));
        Assert.Equal(UNITSTATE.GROUNDHIT, e.enemyState);
        Assert.Equal(hp - a.Combat.GroundPunchData!.damage, e.GetComponent<HealthSystem>()!.CurrentHp);
    }

    [Fact]
    public void A_guard_sure_to_block_stops_plain_blows_but_not_grabs_magic_kicks_or_unblockable_ones()
    {
        using var a = new Arena(1, "guard");
        var e = a[0];
        e.enableAI = false;
        // A chance of 100 takes the luck out of blocking, so each result depends on the kind of
        // blow.
        e.defendChance = 100f;
        a.Frames(2);
        var health = e.GetComponent<HealthSystem>()!;
        int hp = health.CurrentHp;
        e.Hit(a.Punch);
        Assert.Equal(UNITSTATE.DEFEND, e.enemyState);
        Assert.Equal(hp, health.CurrentHp);
        e.Hit(a.Blow(a.Combat.KickCombo[0])); // still blocking: blocks again
        Assert.Equal(hp, health.CurrentHp);

        // The guard blocks during its own attack too.
        e.enemyState = UNITSTATE.ATTACK;
        e.Hit(a.Punch);
        Assert.Equal(UNITSTATE.DEFEND, e.enemyState);

        foreach (var d in new[] { a.Blow(a.Combat.MAGICKICK!), a.Blow(new DamageObject(2, null) { animTrigger = "Punch1", DefenceOverride = true }) })
        {
            // Stops whatever reaction the previous blow started; a routine still running could
            // change the state again after it is reset to idle.
            e.StopAllCoroutines();
            e.enemyState = UNITSTATE.IDLE;
            int before = health.CurrentHp;
            e.Hit(d);
            Assert.NotEqual(UNITSTATE.DEFEND, e.enemyState);
            // A blow that cannot be blocked costs its full damage, with nothing taken off for the
            // guard.
            Assert.Equal(before - d.damage, health.CurrentHp);
        }
    }

    [Fact]
    public void The_knife_thrower_freezes_the_others_and_its_knife_flies_into_the_fighter()
    {
        using var a = new Arena(2, "knifer");
        var thrower = a[0];
        var other = a[1];
        Assert.True(thrower.Is_Equip);
        other.Is_Equip = false; // one knife in the air at a time here
        int hp = a.Health.CurrentHp;
        // The thrower loses its equipped flag when the throw begins. By then both enemies' AI is
        // off, so nobody else acts while the knife is on its way.
        a.Until(() => !thrower.Is_Equip, "the throw", 900);
        Assert.False(other.enableAI);
        Assert.False(thrower.enableAI);
        // Accepts the name with or without the clone suffix, so the test does not depend on how
        // the projectile was instantiated.
        a.Until(() => GameObject.Find("ProjectileKnife(Clone)") is not null || GameObject.Find("ProjectileKnife") is not null, "the knife to leave the hand", 90);
        a.Until(() => a.Health.CurrentHp < hp, "the knife to strike", 120);
        // Read as soon as the knife strikes, because the thrower still holds its weapon data then;
        // a second and a half later it is gone. The exact loss shows that the knife struck once.
        Assert.Equal(hp - thrower.currentWeapon!.damageObject!.damage, a.Health.CurrentHp);
        Assert.True(other.enableAI, "the strike lets the others go again");
        a.Wait(1.5f);
        Assert.Null(thrower.currentWeapon);
        Assert.False(thrower.Picked_Item);
    }

    // ---- death ----

    [Fact]
    public void One_death_is_reported_once_however_many_killing_blows_and_the_enemy_blinks_away()
    {
        using var a = new Arena(2);
        var e = a[0];
        var reported = new List<GameObject>();
        EnemyActions.OnUnitDestroy += reported.Add;
        e.enableAI = false;
        a.Frames(2);
        var health = e.GetComponent<HealthSystem>()!;
        // Leaves a single point of health, so the next blow is certain to kill.
        health.SubstractHealth(health.CurrentHp - 1);
        // Tries to kill the enemy three times: by a blow, by more damage to its health, and by
        // sending the death message directly. Only the first may be reported.
        e.Hit(a.Blow(new DamageObject(50, null) { animTrigger = "Punch1" }));
        health.SubstractHealth(5);
        e.SendMessage("Death");
        Assert.Equal(new[] { e.gameObject }, reported);
        Assert.True(e.isDead);
        Assert.Equal("dead", e.gameObject.tag);
        Assert.Equal(UNITSTATE.DEATH, e.enemyState);
        Assert.DoesNotContain(e.gameObject, EnemyManager.enemyList);
        Assert.Equal(Layers.Default, e.gameObject.layer);

        // The body stays for about four seconds. The test brackets that moment, with the object
        // still there after 3.9 seconds and gone by 4.2.
        a.Wait(3.9f);
        Assert.True(EngineObject.Exists(e.gameObject), "still blinking");
        a.Wait(0.3f);
        Assert.False(EngineObject.Exists(e.gameObject));
        Assert.Equal(new[] { e.gameObject }, reported);
    }

    [Fact]
    public void The_boss_shows_its_bar_and_every_attack_of_its_also_fires_a_rock()
    {
        using var a = new Arena(1, "boss");
        var boss = a[0];
        var gui = LevelScene.Last!.Hud.Gui;
        Assert.True(gui.BossHealthBar!.activeInHierarchy);
        var health = boss.GetComponent<HealthSystem>()!;
        // Takes off a quarter in whole numbers, so the expected fill of 0.75 holds for a maximum
        // that divides by four.
        health.SubstractHealth(health.MaxHp / 4);
        Assert.Equal(0.75f, gui.boss_image_bar_to_fill!.fillAmount, 3);

        int hp = a.Health.CurrentHp;
        a.Until(() => boss.enemyState == UNITSTATE.ATTACK, "the boss to attack", 900);
        // The counter has moved on by the time the attack shows, so the current attack is one step
        // back. Adding the length first keeps the index from going negative: with four records and
        // a counter of 0, (0 + 4 - 1) % 4 gives 3.
        string first = boss.AttackList[(boss.AttackCounter + boss.AttackList.Length - 1) % boss.AttackList.Length].animTrigger;
        Assert.NotEqual("BossShoot", first);
        a.Until(() => GameObject.Find("ProjectileBullet 1") is not null, "the rock that follows the blow", 240);
        Assert.True(a.Health.CurrentHp < hp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boss_s_rock_flies_past_him_to_the_fighter_and_a_guard_raised_toward_him_stops_it(bool blocking)
    {
        using var a = new Arena(1, "boss");
        var boss = a[0];
        // The boss attacks only when the test tells him to, so one rock is in play and any blow
        // recorded below comes from it.
        boss.enableAI = false;
        // three steps in front of the fighter (it faces -x at the start): beyond his blows, within his rock's flight
        var p = a.Player.transform.position;
        boss.transform.position = new Vector3(p.X - 3f, boss.transform.position.Y, p.Z);
        boss.currentDirection = DIRECTION.Left;
        boss.TurnToDir(DIRECTION.Left);
        var struck = new List<DamageObject>();
        a.Combat.Struck += struck.Add;
        // The key goes down before the attack and stays down until the rock is gone, so the guard
        // is up whenever the rock arrives.
        if (blocking) a.Host.Input.Press(KeyCode.L);
        a.Frames(3);
        int hp = a.Health.CurrentHp;
        boss.ATTACK();
        a.Until(() => GameObject.Find("ProjectileBullet 1") is { activeInHierarchy: true }, "the rock", 240);
        // A missing rock and an inactive one both count as landed, so the wait does not depend on
        // whether it is destroyed or put away for reuse.
        a.Until(() => GameObject.Find("ProjectileBullet 1") is not { activeInHierarchy: true }, "the rock to land", 240);
        if (blocking)
        {
            a.Host.Input.Release(KeyCode.L);
            Assert.Empty(struck);
            Assert.Equal(hp, a.Health.CurrentHp);
            return;
        }
        // it flew past its thrower to the fighter, and the blow names him
        var rock = Assert.Single(struck);
        Assert.Equal("BossShoot", rock.animTrigger);
        Assert.Same(boss.gameObject, rock.inflictor);
        Assert.Equal(hp - rock.damage, a.Health.CurrentHp);
    }

    [Fact]
    public void The_development_key_brings_one_more_enemy_into_the_sparring_fight()
    {
        using var a = new Arena(2, "brawler");
        var spawner = EngineObject.FindObjectOfType<SparringEnemies>()!;
        // Held for a single frame and then released, so that one press brings one enemy. The short
        // wait after it lets the newcomer join the registry.
        a.Host.Input.Press(SparringEnemies.SpawnKey);
        a.Frames(1);
        a.Host.Input.Release(SparringEnemies.SpawnKey);
        a.Wait(0.2f);
        Assert.Equal(3, spawner.Spawned.Count);
        Assert.Equal(3, EnemyManager.enemyList.Count);
        Assert.Equal("Enemy brawler", spawner.Spawned[2].name.Replace("(Clone)", ""));
        // An unknown type is refused when it is chosen, before any scene is built with it.
        Assert.Throws<ArgumentException>(() => SparringScene.ChooseEnemies(1, "ninja"));
    }

    /// <summary>
    /// The last column is the sign of the expected walking speed: 1 toward the fighter, -1 away, 0
    /// standing. At 2.5 the enemy is inside the medium band of 2 to 3 and stands, at 1.8 it backs
    /// off and at 3.6 it comes closer.
    /// </summary>
    [Theory]
    [InlineData(ENEMYTACTIC.KEEPMEDIUMDISTANCE, 2.5f, 0)] // inside the band (3 - 1, 3): stands
    [InlineData(ENEMYTACTIC.KEEPMEDIUMDISTANCE, 1.8f, -1)] // too close: backs away along x
    [InlineData(ENEMYTACTIC.KEEPMEDIUMDISTANCE, 3.6f, 1)] // too far: closes in
    [InlineData(ENEMYTACTIC.KEEPFARDISTANCE, 3.6f, 0)]
    [InlineData(ENEMYTACTIC.KEEPCLOSEDISTANCE, 1.6f, 0)]
    [InlineData(ENEMYTACTIC.STANDSTILL, 3.6f, 0)]
    public void A_holding_tactic_keeps_its_distance_with_a_dead_band(ENEMYTACTIC tactic, float dx, int way)
    {
        using var a = new Arena(1);
        var e = a[0];
        e.enableAI = false;
        // The order matters: had the tactic been set before the registry dealt its own, it would
        // have been overwritten. The AI is switched on last, when position, target and tactic are
        // all in place.
        a.Wait(0.2f); // past the registry's dealing of tactics
        e.transform.position = a.Player.transform.position + new Vector3(-dx, 0f, 0f);
        e.targetSpotted = true;
        e.enemyTactic = tactic;
        e.enableAI = true;
        a.Frames(3);
        float speed = e.animator!.animator!.GetFloat("MovementSpeed");
        // Rounding first turns a tiny leftover speed into zero, since the sign of even a very
        // small number would be 1 or -1.
        Assert.Equal(way, Math.Sign(MathF.Round(speed, 3)));
        // walking toward the fighter (at +x) or away, never in depth when backing off
        if (way != 0) Assert.Equal(way, Math.Sign(e.rb!.velocity.X));
        if (way < 0) Assert.Equal(0f, e.rb!.velocity.Z);
    }

    [Fact]
    public void Probes_find_the_ground_the_edge_and_walls_and_a_held_enemy_stays_idle()
    {
        using var a = new Arena(2);
        var e = a[0];
        e.enableAI = false;
        a.Frames(2);
        Assert.NotEqual(a[0].walkSpeed, a[1].walkSpeed); // the template's tuning, randomised per enemy
        // The edge probe looks the way the enemy is heading, so it needs a direction even though
        // the enemy stands still.
        e.moveDirection = Vector3.UnitX;
        Assert.True(e.IsGrounded());
        Assert.False(e.PitfallSpotted());
        e.transform.position += new Vector3(0f, 30f, 0f); // nothing within a unit below: an edge
        Assert.False(e.IsGrounded());
        Assert.True(e.PitfallSpotted());
        // With cliffs ignored the same empty drop is no longer reported, so the enemy may walk on
        // over it.
        e.ignoreCliffs = true;
        Assert.False(e.PitfallSpotted());
        e.transform.position -= new Vector3(0f, 30f, 0f);

        // A walking state left over while the AI is off must not last: one frame brings the enemy
        // back to idle and stops its walking animation.
        e.enemyState = UNITSTATE.WALK;
        a.Frames(1);
        Assert.Equal(UNITSTATE.IDLE, e.enemyState);
        Assert.Equal(0f, e.animator!.animator!.GetFloat("MovementSpeed"));
    }

    [Fact]
    public void The_single_grab_holds_on_the_first_blow_and_throws_down_on_the_fifth_without_marking_the_grab_record()
    {
        using var a = new Arena(1);
        var e = a[0];
        a.Wait(0.2f);
        // The same record is used for all five blows. What each one does comes from the enemy's
        // own count of them, not from the record.
        var grab = a.Blow(a.Combat.grabCombo!);
        var health = e.GetComponent<HealthSystem>()!;
        int hp = health.CurrentHp;
        e.Hit(grab);
        // The hold switches off the AI that the test left running, and the throw at the end
        // switches it on again.
        Assert.False(e.enableAI);
        Assert.True(e.once);
        Assert.Equal(hp, health.CurrentHp); // the hold does no damage
        for (int blow = 2; blow <= 4; blow++)
        {
            a.Frames(5);
            e.Hit(grab);
            // The first blow did no damage, so the loss after each one is a step behind its
            // number: the fourth has cost three times the record's damage.
            Assert.Equal(hp - (blow - 1) * grab.damage, health.CurrentHp);
            Assert.NotEqual(UNITSTATE.KNOCKDOWN, e.enemyState);
        }
        a.Frames(5);
        e.Hit(grab);
        // The fifth blow throws the enemy down, yet the shared record must not be marked, or the
        // next grab would knock down with its first blow.
        Assert.False(grab.knockDown);
        a.Until(() => e.enemyState == UNITSTATE.KNOCKDOWNGROUNDED, "the throw to the ground", 300);
        Assert.True(e.enableAI);
        Assert.False(e.once);
        // The count goes back to zero with the throw, so a later grab starts again from the hold.
        Assert.Equal(0, e.count);
    }
}
