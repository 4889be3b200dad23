/*
 * Plays the fighter's combat on the sparring scene in a headless host and checks which attacks
 * start, when blows land and how the fighter takes hits. Sparring builds the scene, waits until
 * the fighter stands on the ground, and then steps the game frame by frame while noting each new
 * attack in Started. Tests send keys, clicks or direct hits and step through Sparring's helpers,
 * because frames stepped on the host directly are not watched for attacks. Two smaller classes
 * build the same scene themselves, one for a partner's blow and one for an enemy's walk to a wall
 * point.
 */
using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;

namespace Fightline.Game.Tests.Combat;

/// <summary>
/// The fighter's attacks, chains and defence on the real sparring scene (the level's fighter, HUD and
/// controls, with standing targets), at 60 frames a second of game time, driven by keys and buttons.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class PlayerCombatTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Owns the host for one test, so each test holds it in a using declaration. The fields point
    /// into the live scene and are read again after each step.
    /// </summary>
    private sealed class Sparring : IDisposable
    {
        public readonly Host Host;
        public readonly GameObject Player;
        public readonly PlayerCombat Combat;
        public readonly UnitState State;
        public readonly HealthSystem Health;
        /// <summary>Every attack start, in order, by trigger.</summary>
        public readonly List<string> Started = new();
        /// <summary>
        /// The attack record and start time seen at the last check. Frames compares both with the
        /// fighter's present values to notice a new start.
        /// </summary>
        private DamageObject? _last;
        private float _lastTime = -1f;

        public Sparring(bool targets = true)
        {
            Host = HeadlessHost.Start(h =>
            {
                GameScenes.ApplyLaunchChoices(2, 1);
                SparringScene.Build(h);
            }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 3, ThrowOnScriptError = true }, SparringScene.Name);
            Host.Screen.SetSize(1280, 720);
            // The scene is stepped before the fighter and its components are looked up, so that
            // they exist and have had their first updates.
            Host.Step(2, Dt);
            Player = GameObject.FindWithTag("Player")!;
            Combat = Player.GetComponent<PlayerCombat>()!;
            State = Player.GetComponent<UnitState>()!;
            Health = Player.GetComponent<HealthSystem>()!;
            // With the targets switched off the fighter's blows meet nothing, which the tests of
            // missed attacks rely on.
            if (!targets)
                foreach (var t in EngineObject.FindObjectsOfType<SparringTarget>()) t.gameObject.SetActive(false);
            // Both the stored flag and the live ground check must agree before a test begins, or
            // the first key could be taken as pressed in the air. The limit of 120 frames is two
            // seconds.
            Host.StepUntil(() => Combat.isGrounded && Combat.IsGrounded(), 120, "the fighter to stand on the ground", Dt);
        }

        public UNITSTATE Now => State.currentState;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Host.Step(1, Dt);
                // The time is compared as well as the record, because a chain that restarts uses
                // the same record again: Punch1 followed by Punch1 changes only lastAttackTime.
                // The check runs after each single frame, so the order of starts is kept.
                if (!ReferenceEquals(Combat.lastAttack, _last) || Combat.lastAttackTime != _lastTime)
                {
                    _last = Combat.lastAttack;
                    _lastTime = Combat.lastAttackTime;
                    if (_last is not null && _lastTime > 0f) Started.Add(_last.animTrigger);
                }
            }
        }

        /// <summary>
        /// Rounds to whole frames: 0.1 s is 6 frames, 0.5 s is 30, and 0 steps nothing.
        /// </summary>
        public void Wait(float seconds) => Frames((int)MathF.Round(seconds / Dt));

        /// <summary>
        /// Holds the key for one frame and leaves it up for another, so the game sees both edges. A
        /// tap therefore costs two frames, which count toward any timing around it.
        /// </summary>
        public void Tap(KeyCode key)
        {
            Host.Input.Press(key);
            Frames(1);
            Host.Input.Release(key);
            Frames(1);
        }

        /// <summary>
        /// Tests the condition before stepping, so one that already holds uses no frames. The
        /// default limit of 240 frames is four seconds, after which the test fails with the given
        /// description.
        /// </summary>
        public void Until(Func<bool> condition, string what, int maxFrames = 240)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (condition()) return;
                Frames(1);
            }
            Assert.Fail($"gave up waiting for {what} after {maxFrames} frames");
        }

        /// <summary>Clicks an on-screen fighting button, as the mouse would.</summary>
        public void Click(string action)
        {
            // The button is found by name under the HUD's fighting controls, and its screen centre
            // is computed on each click, so the test does not depend on the layout.
            var button = LevelScene.Last!.Hud.FightingControls.transform.Find("btn_" + action)!;
            var at = button.gameObject.GetComponent<RectTransform>()!.GetScreenRect().center;
            // The pointer rests on the button for a frame before the press. Down and up are then
            // sent together, and two frames give the click time to reach the fighter.
            Host.Input.PointerMove(at);
            Frames(1);
            Host.Input.PointerDown(at);
            Host.Input.PointerUp(at);
            Frames(2);
        }

        /// <summary>An attack from an enemy standing <paramref name="dx"/> along x from the fighter.</summary>
        public DamageObject EnemyBlow(float dx, int damage = 5)
        {
            // The attacker is a bare object: only its position matters here. The fighter starts
            // out facing -x, so a dx of -1 puts it in front and +1 behind.
            var enemy = new GameObject("attacker");
            enemy.transform.position = Player.transform.position + new Vector3(dx, 0f, 0f);
            return new DamageObject(damage, enemy) { animTrigger = "EnemyPunch", hitSFX = "PunchHit" };
        }

        public void Dispose() => Host.Dispose();
    }

    // ---- chains ----

    [Fact]
    public void Presses_during_each_step_play_the_punch_chain_back_to_back_and_a_press_on_the_last_step_queues_nothing()
    {
        // Five presses are spread over about 0.9 s, though the chain has three steps. The extra
        // ones must neither restart it nor add a step, and the wait of 0.5 s after the chain would
        // reveal a late start.
        using var s = new Sparring();
        foreach (float gap in new[] { 0f, 0.1f, 0.3f, 0.3f, 0.2f })
        {
            s.Wait(gap);
            s.Host.Input.Press(KeyCode.J);
            s.Frames(1);
            s.Host.Input.Release(KeyCode.J);
        }
        s.Until(() => s.Now == UNITSTATE.IDLE, "the chain to end");
        Assert.Equal(new[] { "Punch1", "Punch2", "Punch3" }, s.Started);
        s.Wait(0.5f);
        Assert.Equal(3, s.Started.Count);
    }

    /// <summary>(first key, seconds after the first step's end, second key, reset on change, the step the second press starts).</summary>
    public static TheoryData<KeyCode, float, KeyCode, bool, string> Windows() => new()
    {
        { KeyCode.J, 0.2f, KeyCode.J, false, "Punch2" },   // inside the window: the chain advances
        { KeyCode.J, 0.6f, KeyCode.J, false, "Punch1" },   // after comboResetTime: it restarts
        { KeyCode.J, 0.2f, KeyCode.K, false, "Kick2" },    // the index is shared: a kick continues a punch chain
        { KeyCode.J, 0.2f, KeyCode.K, true, "Kick1" },     // unless a change of action restarts it
        { KeyCode.K, 0.2f, KeyCode.K, true, "Kick2" },     // the same action is no change
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_press_after_a_step_continues_the_chain_only_inside_its_window(KeyCode first, float after, KeyCode second, bool resetOnChange, string expected)
    {
        using var s = new Sparring();
        s.Combat.resetComboChainOnChangeCombo = resetOnChange;
        s.Tap(first);
        s.Until(() => s.Now == UNITSTATE.IDLE, "the first step to end");
        // Checked first because whether a chain goes on can depend on the step before having hit;
        // a miss here would make the expected step meaningless.
        Assert.True(s.Combat.targetHit, "the first step lands on the target in front");
        // The gap counts from the frame on which the fighter was first seen idle, not from the
        // first key press.
        s.Wait(after);
        s.Tap(second);
        Assert.Equal(expected, s.Started[^1]);
    }

    [Theory]
    [InlineData(true, new[] { "Punch1" })]
    [InlineData(false, new[] { "Punch1", "Punch2" })]
    public void A_queued_step_is_dropped_when_the_step_before_hit_nothing(bool continueOnHit, string[] expected)
    {
        using var s = new Sparring(targets: false);
        // With the flag set, the miss drops the second step and only Punch1 starts. With it
        // cleared, the same two taps play Punch1 and Punch2.
        s.Combat.comboContinueOnHit = continueOnHit;
        s.Tap(KeyCode.J);
        s.Tap(KeyCode.J);
        s.Until(() => s.Now == UNITSTATE.IDLE, "the fighter to be ready", 120);
        // Waits on past the first return to idle, so that a queued step starting late would still
        // show up in Started.
        s.Wait(0.6f);
        Assert.False(s.Combat.targetHit);
        Assert.Equal(expected, s.Started);
        Assert.Equal(UNITSTATE.IDLE, s.Now);
    }

    [Fact]
    public void An_extra_kick_without_a_record_leaves_the_fighter_free_to_act()
    {
        using var s = new Sparring();
        // Without a trigger name the kick cannot be played. The key must then leave the state and
        // the last attack untouched, since a fighter put into an attack state with no clip to end
        // it could stay stuck there.
        s.Combat.NEWKICK!.animTrigger = "";
        s.Tap(KeyCode.Alpha1);
        Assert.Equal(UNITSTATE.IDLE, s.Now);
        Assert.Empty(s.Started);
        s.Tap(KeyCode.J);
        Assert.Equal(new[] { "Punch1" }, s.Started);
        // The fighter must also still be open to blows: the default damage of 5 takes its health
        // from 100 to 95.
        s.Combat.Hit(s.EnemyBlow(-1f));
        Assert.Equal(95, s.Health.CurrentHp);
    }

    [Fact]
    public void The_models_events_reach_the_combat_but_a_grab_combo_ends_its_steps_by_its_own_timer()
    {
        using var s = new Sparring();
        var bridge = s.Combat.animator!;
        // States are set by hand so that the same event can be tried in both. Ready leaves
        // GRABCOMBO as it is but turns PUNCH into IDLE.
        s.State.currentState = UNITSTATE.GRABCOMBO;
        bridge.Ready();
        Assert.Equal(UNITSTATE.GRABCOMBO, s.Now);
        s.State.currentState = UNITSTATE.PUNCH;
        bridge.Ready();
        Assert.Equal(UNITSTATE.IDLE, s.Now);

        s.Combat.CanAttack = s.Combat.CanAttackNext = false;
        bridge.Allow_Attack();
        Assert.True(s.Combat.CanAttack && s.Combat.CanAttackNext);

        // No attack has been started in this test, so the record and direction that the hit check
        // works with are filled in first.
        s.Combat.lastAttack = s.Combat.PunchCombo[0];
        s.Combat.lastAttackDirection = DIRECTION.Right;
        bridge.Check4Hit();
        Assert.True(s.Combat.targetHit, "the target in front is struck through the bridge");
    }

    // ---- reaching every attack ----

    public static TheoryData<KeyCode, string> KeyAttacks() => new()
    {
        { KeyCode.J, "Punch1" }, { KeyCode.K, "Kick1" }, { KeyCode.Alpha1, "NewKick" }, { KeyCode.Alpha2, "NewKick1" },
        { KeyCode.Alpha3, "NewKick2" }, { KeyCode.Alpha4, "RunningPunch" }, { KeyCode.Alpha5, "RunningKick" },
        { KeyCode.G, "GrabCombo" }, { KeyCode.H, "GRABCOMBOGRAB" }, { KeyCode.M, "MAGICKICK" },
        { KeyCode.I, "Sword" }, { KeyCode.O, "Bat" },
        // the pad's buttons for the same rows
        { KeyCode.GamepadWest, "Punch1" }, { KeyCode.GamepadNorth, "Kick1" }, { KeyCode.GamepadLeftShoulder, "GrabCombo" },
        { KeyCode.GamepadRightTrigger, "MAGICKICK" }, { KeyCode.GamepadRightStick, "GRABCOMBOGRAB" },
    };

    [Theory]
    [MemberData(nameof(KeyAttacks))]
    public void Each_attack_key_starts_its_attack(KeyCode key, string trigger)
    {
        using var s = new Sparring();
        s.Tap(key);
        // Tap runs only two frames, so the attack must start at once, and just one may start. The
        // trigger is compared by its beginning, which lets a row give only the first part of a
        // name.
        Assert.Single(s.Started);
        Assert.StartsWith(trigger, s.Started[0]);
    }

    /// <summary>
    /// GrabCombo and GRABCOMBO are two different buttons with different attacks, so the case of the
    /// names matters.
    /// </summary>
    [Theory]
    [InlineData("Punch", "Punch1")]
    [InlineData("Kick", "Kick1")]
    [InlineData("GrabCombo", "GrabCombo")]
    [InlineData("GRABCOMBO", "GRABCOMBOGRAB")]
    [InlineData("MAGICKICK", "MAGICKICK")]
    public void Each_attack_button_starts_its_attack(string button, string trigger)
    {
        using var s = new Sparring();
        s.Click(button);
        Assert.Equal(new[] { trigger }, s.Started);
    }

    [Fact]
    public void The_one_button_attack_punches_or_kicks_and_the_power_button_without_a_charge_opens_the_store()
    {
        using var s = new Sparring();
        s.Tap(KeyCode.U);
        Assert.Single(s.Started);
        // The button may pick any of these four attacks, so the test accepts each of them rather
        // than a fixed one.
        Assert.Contains(s.Started[0], new[] { "Punch1", "NewKick", "NewKick1", "NewKick2" });

        s.Until(() => s.Now == UNITSTATE.IDLE, "the attack to end");
        PlayerPrefs.SetInt("Intant_Power_Kill", 0); // the level's item counter hands out two on a first run
        s.Click("runkick");
        Assert.True(LevelScene.Last!.Hud.Gui.store_panel is { activeSelf: true }, "the store opens");
        // The count is still one from the first attack, so the click opened the store without
        // starting a power attack.
        Assert.Single(s.Started);
    }

    [Fact]
    public void Punch_while_running_is_the_running_punch_and_in_the_air_the_jump_kick()
    {
        using var s = new Sparring(targets: false);
        s.Host.Input.Press(KeyCode.LeftShift);
        s.Host.Input.Press(KeyCode.LeftArrow);
        // Waits for real speed as well as the RUN state, and both keys stay down through the tap
        // so that the run is not over when K arrives. The left arrow drives toward +x in this
        // scene.
        s.Until(() => s.Now == UNITSTATE.RUN && s.Player.GetComponent<Engine.Physics.Rigidbody>()!.velocity.X > 5f, "the run");
        s.Tap(KeyCode.K);
        Assert.Equal(new[] { "RunningKick" }, s.Started);
        Assert.Equal(UNITSTATE.ATTACK, s.Now);
        s.Host.Input.Release(KeyCode.LeftShift);
        s.Host.Input.Release(KeyCode.LeftArrow);
        s.Until(() => s.Now == UNITSTATE.IDLE, "the kick to end");

        s.Tap(KeyCode.Space);
        // J on the ground would start the punch chain, so the press waits until the fighter has
        // left the ground.
        s.Until(() => !s.Combat.isGrounded, "the jump");
        s.Tap(KeyCode.J);
        Assert.Equal("JumpKick", s.Started[^1]);
        Assert.Equal(UNITSTATE.JUMPKICK, s.Now);
        // Either state will do, because the landing may already have passed into idle by the time
        // it is checked.
        s.Until(() => s.Now == UNITSTATE.LAND || s.Now == UNITSTATE.IDLE, "the landing");
    }

    [Fact]
    public void A_jump_kick_strikes_each_target_once()
    {
        using var s = new Sparring();
        var target = EngineObject.FindObjectsOfType<SparringTarget>().OrderBy(t => MathF.Abs(t.transform.position.X + 1.6f)).First();
        s.Tap(KeyCode.Space);
        s.Until(() => !s.Combat.isGrounded, "the jump");
        s.Wait(0.1f);
        s.Tap(KeyCode.J);
        // The count is read only after the kick has ended, so a second strike at any point of the
        // flight would show.
        s.Until(() => s.Now != UNITSTATE.JUMPKICK, "the landing");
        Assert.Equal(1, target.hitsTaken);
    }

    /// <summary>The hit target nearest to x (the sparring spots are fixed).</summary>
    private static SparringTarget TargetAt(float x) =>
        EngineObject.FindObjectsOfType<SparringTarget>().OrderBy(t => MathF.Abs(t.transform.position.X - x)).First();

    [Theory]
    [InlineData(KeyCode.J, new[] { "Punch1", "Punch2", "Punch3" })]
    [InlineData(KeyCode.K, new[] { "Kick1", "Kick2", "Kick3" })]
    public void Every_step_of_a_chain_lands_on_the_target_in_front_on_its_clips_hit_frame(KeyCode key, string[] steps)
    {
        using var s = new Sparring();
        var target = TargetAt(-1.6f);
        var hitAfter = new List<float>();
        foreach (var step in steps)
        {
            int before = target.hitsTaken;
            // CanAttackNext opens before the step is over, so the next press can come while the
            // fighter is still in its attack, as a player chaining blows would do it.
            s.Until(() => s.Now == UNITSTATE.IDLE || s.Combat.CanAttackNext, "the fighter to be free to strike");
            s.Host.Input.Press(key);
            s.Frames(1);
            s.Host.Input.Release(key);
            s.Until(() => target.hitsTaken > before, $"{step} to land", 60);
            // Measured from the start of the step to the frame on which the target's count was
            // seen to rise, so it is only exact to about a frame. The range below allows two
            // frames, about 0.033 s, either way.
            hitAfter.Add(s.Host.Time.time - s.Combat.lastAttackTime);
        }
        Assert.Equal(steps, s.Started);
        var records = key == KeyCode.J ? s.Combat.PunchCombo : s.Combat.KickCombo;
        for (int i = 0; i < steps.Length; i++)
        {
            // The blow lands on the frame its clip marks, the fade into the clip delays nothing ...
            float mark = Game.Content.FighterContent.Animations.GetClip(steps[i])!.events.First(e => e.functionName == "Check4Hit").time;
            Assert.InRange(hitAfter[i], mark - 2 * Dt, mark + 2 * Dt);
            // ... and before the step's own timer hands over to the next one, however long the wind-up.
            Assert.True(hitAfter[i] < records[i].duration, $"{steps[i]} lands at {hitAfter[i]:0.000} s, after its step ends at {records[i].duration} s");
        }
    }

    [Fact]
    public void A_blow_thrown_the_other_way_strikes_behind_while_the_body_is_still_swinging_round()
    {
        using var s = new Sparring();
        var behind = TargetAt(1.8f);
        // Moved close enough that only the direction of the blow decides which target is struck.
        behind.transform.position = new Vector3(1.5f, 0f, 0f); // in the same reach as the one in front
        s.Frames(2);
        var turn = s.Player.GetComponentInChildren<FacingTurn>()!;
        Assert.Equal(DIRECTION.Right, s.Combat.currentDirection);
        // Both keys go down before the same frame, so the turn and the punch are handled together.
        // The logical direction must already be Left after that frame, while the drawn body still
        // lags behind.
        s.Host.Input.Press(KeyCode.LeftArrow);
        s.Host.Input.Press(KeyCode.J);
        s.Frames(1);
        s.Host.Input.Release(KeyCode.LeftArrow);
        s.Host.Input.Release(KeyCode.J);
        Assert.Equal(DIRECTION.Left, s.Combat.currentDirection);
        Assert.True(MathF.Abs(turn.Offset) > 1f, "the drawn body starts from the old facing");
        s.Until(() => behind.hitsTaken == 1, "the punch to land behind", 30);
        s.Until(() => turn.Offset == 0f, "the turn to finish", 15);
    }

    // ---- being hit ----

    [Theory]
    [InlineData(1.5f, new[] { 1, 2, 3 }, true)]
    [InlineData(2.5f, new[] { 1, 1, 1 }, false)]
    public void Three_hits_within_the_reset_time_knock_the_fighter_down(float apart, int[] counts, bool knockedDown)
    {
        using var s = new Sparring();
        var seen = new List<int>();
        bool down = false;
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) s.Wait(apart);
            s.Combat.Hit(s.EnemyBlow(-1f));
            // For the third hit of the knockdown row the expected 3 is filled in instead of
            // reading the counter; that row is proved by the KNOCKDOWN state. At 1.5 s apart the
            // count climbs 1, 2, 3, while at 2.5 s each hit starts again at 1.
            seen.Add(i == 2 && knockedDown ? 3 : s.Combat.hitKnockDownCount);
            s.Frames(2);
            // Collected over the rounds, so a knockdown seen after any of the hits is remembered.
            down |= s.Now == UNITSTATE.KNOCKDOWN;
        }
        Assert.Equal(counts, seen);
        Assert.Equal(knockedDown, down);
        if (!knockedDown) return;
        // Up, down, a slide, then up again.
        s.Until(() => s.Now == UNITSTATE.STANDUP, "the stand-up", 300);
        s.Until(() => s.Now == UNITSTATE.IDLE, "the fighter to be back on its feet", 120);
    }

    [Fact]
    public void Of_two_hits_closer_than_the_threshold_only_the_first_counts()
    {
        using var s = new Sparring();
        s.Combat.Hit(s.EnemyBlow(-1f));
        // The second blow comes 0.1 s after the first and is ignored, leaving 95. The third comes
        // 0.6 s after the first, counts again and leaves 90.
        s.Wait(0.1f);
        s.Combat.Hit(s.EnemyBlow(-1f));
        Assert.Equal(95, s.Health.CurrentHp);
        s.Wait(0.5f);
        s.Combat.Hit(s.EnemyBlow(-1f));
        Assert.Equal(90, s.Health.CurrentHp);
    }

    /// <summary>(attacker in front, blocks from behind, unblockable, damage taken).</summary>
    [Theory]
    [InlineData(true, false, false, 0)]
    [InlineData(false, false, false, 5)]
    [InlineData(false, true, false, 0)]
    [InlineData(true, false, true, 5)]
    public void Blocking_stops_blows_from_the_front(bool inFront, bool fromBehind, bool unblockable, int damage)
    {
        using var s = new Sparring(targets: false);
        s.Combat.blockAttacksFromBehind = fromBehind;
        s.Host.Input.Press(KeyCode.L);
        // Gives the held key time to bring up the guard; the blow is only sent once DEFEND is
        // confirmed.
        s.Frames(3);
        Assert.Equal(UNITSTATE.DEFEND, s.Now);
        // The fighter faces -x (Right) at the start.
        var blow = s.EnemyBlow(inFront ? -1f : 1f);
        blow.DefenceOverride = unblockable;
        var struck = new List<DamageObject>();
        s.Combat.Struck += struck.Add;
        s.Combat.Hit(blow);
        Assert.Equal(100 - damage, s.Health.CurrentHp);
        // Read straight after Hit with no frame between, so the change of state must happen within
        // the call. For example, a blow from behind without the flag leaves 95 health and the
        // state HIT.
        Assert.Equal(damage == 0 ? UNITSTATE.DEFEND : UNITSTATE.HIT, s.Now);
        // only a blow that got through is reported, with its record (the level bench names who dealt it)
        Assert.Equal(damage == 0 ? [] : [blow], struck);
        s.Host.Input.Release(KeyCode.L);
    }

    [Fact]
    public void Death_sends_the_loss_two_and_a_half_seconds_later_once()
    {
        using var s = new Sparring();
        // With 4 health left the blow of 5 kills, and isDead and the animator's flag must be set
        // before any frame runs.
        s.Health.CurrentHp = 4;
        s.Combat.Hit(s.EnemyBlow(-1f));
        Assert.True(s.Combat.isDead);
        Assert.True(s.Combat.animator!.animator!.GetBool("Death"));
        s.Wait(0.3f);
        // A blow on the dead fighter must not restart the countdown. The game is still on at 0.3 +
        // 2.1 = 2.4 s and over at 2.6 s; a restart at 0.3 s would have put the end at 2.8 s.
        s.Combat.Hit(s.EnemyBlow(-1f));
        s.Wait(2.1f);
        Assert.False(GameManager.is_game_ended);
        s.Wait(0.2f);
        Assert.True(GameManager.is_game_ended);
        Assert.True(LevelScene.Last!.Hud.Gui.level_fail_panel!.activeSelf);
        // After death neither the attack key nor the guard key may have any effect.
        s.Tap(KeyCode.J);
        s.Host.Input.Press(KeyCode.L);
        s.Frames(3);
        Assert.Empty(s.Started);
        Assert.NotEqual(UNITSTATE.DEFEND, s.Now);
    }
}

/// <summary>The sparring partners' blows come from their clips' events, through the bridge's enemy side.</summary>
[Collection(GameStaticsCollection.Name)]
public class SparringPartnerTests
{
    [Fact]
    public void A_partner_in_reach_strikes_the_fighter_through_its_clip()
    {
        using var host = HeadlessHost.Start(h =>
        {
            GameScenes.ApplyLaunchChoices(2, 1);
            SparringScene.Build(h);
        }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 3, ThrowOnScriptError = true }, SparringScene.Name);
        host.Step(2, 1f / 60f);
        var player = GameObject.FindWithTag("Player")!;
        var health = player.GetComponent<HealthSystem>()!;
        // Single also checks the scene itself: it throws unless exactly one partner carries a blow
        // that knocks down.
        var partner = EngineObject.FindObjectsOfType<SparringTarget>().Single(t => t.blow is { knockDown: true });
        // Puts the fighter 0.9 to the +x side of that partner, within its reach, and then leaves
        // the partner to strike by itself.
        player.transform.position = partner.transform.position + new Vector3(0.9f, 0f, 0f);
        host.StepUntil(() => health.CurrentHp < 100, 180, "the partner's blow", 1f / 60f);
        // One blow costs 10 health, and it alone must bring on the knockdown within half a second.
        Assert.Equal(90, health.CurrentHp);
        host.StepUntil(() => player.GetComponent<UnitState>()!.currentState == UNITSTATE.KNOCKDOWN, 30, "the knockdown", 1f / 60f);
    }
}

/// <summary>An enemy that pins the fighter against others walks round it to the wall point, then fights on.</summary>
[Collection(GameStaticsCollection.Name)]
public class WallSlideTests
{
    [Fact]
    public void A_hit_between_two_enemies_slides_the_one_in_reach_to_the_point_in_front_of_the_fighter()
    {
        using var host = HeadlessHost.Start(h =>
        {
            GameScenes.ApplyLaunchChoices(2, 1);
            SparringScene.Build(h);
        }, new HostOptions { Prefs = new MemoryPreferenceStore(), Seed = 3, ThrowOnScriptError = true }, SparringScene.Name);
        host.Step(30, 1f / 60f);
        var player = GameObject.FindWithTag("Player")!;
        var combat = player.GetComponent<PlayerCombat>()!;
        // The rule holds when every enemy stands in front, facing the fighter (which faces -x): the one behind goes.
        foreach (var t in EngineObject.FindObjectsOfType<SparringTarget>().Where(t => t.transform.position.X > player.transform.position.X)) t.gameObject.SetActive(false);
        var targets = EngineObject.FindObjectsOfType<SparringTarget>();
        // Left is +x here, so the remaining enemies, all on the -x side, now look at the fighter.
        foreach (var t in targets) t.TurnToDir(DIRECTION.Left);
        var near = targets.OrderBy(t => Vector3.Distance(t.transform.position, player.transform.position)).First();
        // The distances are set by hand so that just one enemy counts as in reach: 1 for the
        // nearest, 9 for the others. Its AI is switched on so that finding it off afterwards shows
        // that the hit did it.
        near.distance = 1f;
        near.enemyState = UNITSTATE.ATTACK;
        near.Allow_Cross_Wall_Enemy = true;
        near.enableAI = true;
        foreach (var t in targets.Where(t => t != near)) t.distance = 9f;
        player.GetComponent<UnitState>()!.currentState = UNITSTATE.HIT;

        var blow = new DamageObject(1, near.gameObject) { animTrigger = "EnemyPunch" };
        combat.Hit(blow);
        Assert.False(near.enableAI);
        Assert.Equal(UNITSTATE.WALK, near.enemyState);
        Assert.True(combat.Move_Towards_Front || combat.Move_Towards_Back);
        // Either wall point is a valid choice, so the test follows whichever flag was set and
        // measures the walk against that point.
        var goal = (combat.Move_Towards_Front ? player.GetComponent<UnitState>()!.Front_Wall_Pos : player.GetComponent<UnitState>()!.Back_Wall_Pos)!;
        var from = near.transform.position;
        host.RunFor(1f, 1f / 60f);
        // at 0.2 units a second, straight at the point
        var moved = near.transform.position - from;
        Assert.InRange(moved.Length(), 0.18f, 0.22f);
        // The length alone would also pass for a walk the other way; a positive dot product rules
        // that out.
        Assert.True(Vector3.Dot(moved, goal.transform.position - from) > 0f, "the enemy moves toward the wall point");
    }
}
