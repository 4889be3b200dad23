using Fightline.Engine.Physics;
using Fightline.Game.Combat;
using Fightline.Game.Content.Levels;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;
using Fightline.Game.Level.Cameras;

namespace Fightline.Game.Tests.Combat;

/// <summary>
/// The grab, the grab combo, the magic kick and the power kick, each with the enemy's side, in the level
/// scene with one real enemy, driven by the desktop keys at 60 frames a second.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class SpecialMoveTests
{
    private const float Dt = 1f / 60f;

    private sealed class Fight : IDisposable
    {
        public readonly EnemyFightTests.Arena Arena;
        public readonly EnemyAI Enemy;
        /// <summary>Every attack start of the fighter, in order, by trigger.</summary>
        public readonly List<string> Started = new();
        private DamageObject? _last;
        private float _lastTime = -1f;

        /// <summary>The fighter at the origin facing -x, the enemy <paramref name="ahead"/> in front of it facing back.</summary>
        public Fight(float ahead)
        {
            Arena = new EnemyFightTests.Arena(1);
            Enemy = Arena[0];
            Arena.Until(() => Gui.ActionsOpen && Combat.isGrounded, "play to begin");
            Place(ahead);
        }

        public PlayerCombat Combat => Arena.Combat;
        public GameObject Player => Arena.Player;
        public IngameGui Gui => LevelScene.Last!.Hud.Gui;
        public bool StickLocked => LevelScene.Last!.Hud.Joystick.Stop_JoyStick_During_Grab;
        public UNITSTATE Now => Combat.playerState!.currentState;
        public HealthSystem EnemyHealth => Enemy.GetComponent<HealthSystem>()!;

        public void Place(float ahead)
        {
            Enemy.transform.position = Player.transform.position + new Vector3(-ahead, 0f, 0f);
            Enemy.currentDirection = DIRECTION.Left;
            Enemy.TurnToDir(DIRECTION.Left);
            Enemy.enemyState = UNITSTATE.IDLE;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Arena.Host.Step(1, Dt);
                if (ReferenceEquals(Combat.lastAttack, _last) && Combat.lastAttackTime == _lastTime) continue;
                _last = Combat.lastAttack;
                _lastTime = Combat.lastAttackTime;
                if (_last is not null) Started.Add(_last.animTrigger);
            }
        }

        public void Wait(float seconds) => Frames((int)MathF.Round(seconds / Dt));

        public void Tap(KeyCode key)
        {
            Arena.Host.Input.Press(key);
            Frames(1);
            Arena.Host.Input.Release(key);
            Frames(1);
        }

        public void Until(Func<bool> condition, string what, int maxFrames = 300)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (condition()) return;
                Frames(1);
            }
            Assert.Fail($"gave up waiting for {what} after {maxFrames} frames");
        }

        public void Dispose() => Arena.Dispose();
    }

    // ---- the grab combo ----
    [Theory]
    [InlineData(KeyCode.H, 5f)] // a grab combo step that catches nobody
    [InlineData(KeyCode.M, 2.1f)]
    [InlineData(KeyCode.P, 5f)]
    public void A_knob_left_off_centre_when_a_move_locks_the_stick_glides_back_when_the_move_lets_go(KeyCode move, float ahead)
    {
        using var f = new Fight(ahead);
        var stick = LevelScene.Last!.Hud.Joystick;
        f.EnemyHealth.MaxHp = f.EnemyHealth.CurrentHp = 200;
        f.Tap(move);
        // a finger was on the stick as the move began: the knob stays where it was while the move runs
        stick.returnToStartPos = false;
        stick.handle!.anchoredPosition = new Vector2(40f, 0f);
        f.Until(() => !f.StickLocked && f.Now == UNITSTATE.IDLE, "the move's end", 400);
        f.Frames(60);
        Assert.InRange(stick.handle.anchoredPosition.Length(), 0f, 1f);
    }


    [Fact]
    public void A_grab_combo_holds_the_enemy_through_its_blows_and_throws_it_with_the_last()
    {
        using var f = new Fight(0.9f);
        int hp = f.EnemyHealth.CurrentHp;
        var hittable = new List<bool>();
        var locked = new List<bool>();
        for (int i = 0; i < 16 && f.Enemy.enemyState != UNITSTATE.KNOCKDOWN; i++)
        {
            f.Tap(KeyCode.H);
            hittable.Add(f.Combat.Can_Get_Hit);
            locked.Add(f.StickLocked);
            f.Frames(10);
        }
        Assert.Equal(["GRABCOMBOGRAB", "GRABCOMBOHIT1", "GRABCOMBOHIT2", "GRABCOMBOHIT3KNOCK"], f.Started);
        // held still where the fighter's grip is, its brain off, until the throw
        Assert.Equal(UNITSTATE.KNOCKDOWN, f.Enemy.enemyState);
        Assert.True(f.Enemy.enableAI);
        Assert.False(f.Enemy.Allowed_Grab);
        Assert.Equal(hp - 2 - 2 - 5, f.EnemyHealth.CurrentHp);
        Assert.False(hittable[0]);
        Assert.True(locked[0]);
        Assert.True(f.Combat.Can_Get_Hit); // the throw makes the fighter hittable again
        f.Until(() => f.Now == UNITSTATE.IDLE, "the fighter back to idle");
        f.Frames(2);
        Assert.False(f.StickLocked); // and free to walk
    }

    [Theory]
    [InlineData(KeyCode.H, 3f)] // a grab that caught nobody, pressed again before its end
    [InlineData(KeyCode.J, 0.9f)] // a punch that landed, whose window the grab combo shares
    public void A_grab_combo_press_after_a_step_that_holds_nobody_starts_with_the_grab(KeyCode first, float ahead)
    {
        using var f = new Fight(ahead);
        f.Tap(first);
        f.Until(() => f.Now == UNITSTATE.IDLE, "the first step to be over");
        Assert.Equal(first == KeyCode.J, f.Combat.targetHit);
        f.Place(0.9f);
        f.Tap(KeyCode.H);
        Assert.Equal("GRABCOMBOGRAB", f.Started[^1]);
        f.Until(() => f.Enemy.enemyState == UNITSTATE.GRABCOMBO, "the enemy to be taken hold of");
    }

    public static readonly TheoryData<int, string> SecondGrabComboPresses = new()
    {
        // frames from the grab's press to the second press, the step that follows the grab
        { 6, "GRABCOMBOHIT1" },  // during the grab: queued, it plays when the grab is done
        { 42, "GRABCOMBOHIT1" }, // after the grab, inside its window
        { 78, "GRABCOMBOGRAB" }, // past the window: the chain starts again
    };

    [Theory]
    [MemberData(nameof(SecondGrabComboPresses))]
    public void A_second_grab_combo_press_queues_the_next_blow_continues_in_the_window_and_starts_again_after_it(int frames, string next)
    {
        using var f = new Fight(0.9f);
        f.Tap(KeyCode.H);
        f.Frames(frames - 2);
        f.Tap(KeyCode.H);
        f.Until(() => f.Started.Count >= 2, "a second step", 90);
        Assert.Equal(["GRABCOMBOGRAB", next], f.Started);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_grab_combo_left_after_a_blow_lets_go_after_two_real_seconds(int blows)
    {
        using var f = new Fight(0.9f);
        for (int i = 0; i <= blows; i++)
        {
            f.Tap(KeyCode.H);
            f.Frames(30);
        }
        Assert.Equal(blows + 1, f.Started.Count);
        Assert.False(f.Enemy.enableAI);
        f.Wait(1.3f); // 1.8 s after the last blow began
        Assert.False(f.Enemy.enableAI);
        f.Wait(0.4f);
        Assert.True(f.Enemy.enableAI);
        Assert.True(f.Enemy.Allowed_Grab);
    }

    [Theory]
    [InlineData(KeyCode.J, KeyCode.H)]
    [InlineData(KeyCode.K, KeyCode.H)]
    [InlineData(KeyCode.J, KeyCode.M)]
    [InlineData(KeyCode.K, KeyCode.M)]
    public void A_grab_combo_or_magic_kick_press_during_a_punch_or_kick_starts_nothing(KeyCode blow, KeyCode special)
    {
        using var f = new Fight(0.9f);
        int kicks = PlayerPrefs.GetInt("Butt_Kicks");
        f.Tap(blow);
        f.Tap(special);
        f.Until(() => f.Now == UNITSTATE.IDLE, "the blow's end");
        f.Frames(30);
        Assert.Single(f.Started);
        Assert.Equal(kicks, PlayerPrefs.GetInt("Butt_Kicks"));
    }

    [Fact]
    public void A_grab_with_nothing_after_it_lets_go_after_two_real_seconds_even_while_the_game_is_paused()
    {
        using var f = new Fight(0.9f);
        float start = Time.realtimeSinceStartup;
        f.Tap(KeyCode.H);
        f.Until(() => f.Enemy.enemyState == UNITSTATE.GRABCOMBO, "the enemy to be taken hold of");
        Assert.False(f.Enemy.enableAI);
        f.Gui.game_pause();
        Assert.Equal(0f, Time.timeScale);
        float gameTime = Time.time;
        f.Frames(100); // 1.67 s of real time, none of game time
        Assert.Equal(gameTime, Time.time);
        Assert.Equal(UNITSTATE.GRABCOMBO, f.Now);
        Assert.False(f.Enemy.enableAI);
        f.Until(() => f.Enemy.enableAI, "the grab to let go", 40);
        Assert.InRange(Time.realtimeSinceStartup - start, 2f, 2f + 3 * Dt);
        Assert.Equal(UNITSTATE.IDLE, f.Now);
        Assert.Equal(UNITSTATE.IDLE, f.Enemy.enemyState);
        Assert.True(f.Enemy.Allowed_Grab);
        // the stick and the fighter's guard come back one physics step later, once time runs again
        f.Gui.resume_pressed();
        f.Frames(2);
        Assert.True(f.Combat.Can_Get_Hit);
        Assert.False(f.StickLocked);
    }

    [Fact]
    public void Jump_while_holding_lets_the_enemy_go_at_once_though_the_jump_itself_waits()
    {
        using var f = new Fight(0.9f);
        f.Tap(KeyCode.H);
        f.Until(() => f.Enemy.enemyState == UNITSTATE.GRABCOMBO, "the enemy to be taken hold of");
        f.Arena.Host.Input.Press(KeyCode.Space);
        f.Frames(1);
        Assert.True(f.Enemy.enableAI);
        Assert.Equal(UNITSTATE.GRABCOMBO, f.Now);
        f.Arena.Host.Input.Release(KeyCode.Space);
    }

    [Fact]
    public void The_single_grab_takes_hold_lands_its_blows_and_throws_on_the_fifth_and_the_grab_combo_can_follow()
    {
        using var f = new Fight(0.9f);
        int hp = f.EnemyHealth.CurrentHp;
        f.Tap(KeyCode.G);
        f.Until(() => f.Enemy.once, "the grab to take hold");
        Assert.False(f.Gui.ActionsOpen); // the buttons go while the enemy is held
        f.Until(() => f.Enemy.enemyState == UNITSTATE.KNOCKDOWN, "the throw");
        Assert.Equal(hp - 4 * f.Combat.grabCombo!.damage, f.EnemyHealth.CurrentHp);
        Assert.True(f.Gui.ActionsOpen);
        f.Until(() => f.Now == UNITSTATE.IDLE, "the grab's end");
        f.Until(() => f.Enemy.enemyState == UNITSTATE.IDLE, "the enemy back on its feet", 400);
        f.Place(0.9f);
        f.Tap(KeyCode.H);
        Assert.Equal("GRABCOMBOGRAB", f.Started[^1]);
    }

    [Fact]
    public void A_single_grab_that_ends_still_holding_lets_the_enemy_and_the_buttons_go()
    {
        using var f = new Fight(0.9f);
        f.Tap(KeyCode.M); // a magic kick first, as the fight went when this stuck
        f.Until(() => f.Now == UNITSTATE.IDLE && f.Gui.ActionsOpen, "the magic kick's end");
        f.Until(() => f.Enemy.enemyState is UNITSTATE.IDLE or UNITSTATE.WALK or UNITSTATE.ATTACK, "the enemy on its feet", 400);
        f.Place(0.9f);
        f.Tap(KeyCode.G);
        f.Until(() => f.Enemy.once, "the grab to take hold");
        // the held enemy is carried off (a push, a slide): the blows after the hold find nobody
        f.Enemy.transform.position += new Vector3(-4f, 0f, 0f);
        f.Until(() => f.Gui.ActionsOpen, "the buttons back");
        Assert.True(f.Enemy.enableAI);
        Assert.Equal(UNITSTATE.IDLE, f.Now);
        f.Place(0.9f);
        f.Tap(KeyCode.H);
        Assert.Equal("GRABCOMBOGRAB", f.Started[^1]);
    }

    // ---- the magic kick ----

    [Fact]
    public void The_magic_kick_cuts_to_a_close_up_catches_the_enemy_slows_time_on_the_blow_and_ends_on_the_main_camera()
    {
        using var f = new Fight(2.1f);
        var gui = f.Gui;
        var main = LevelScene.Last!.MainCamera;
        int kicks = PlayerPrefs.GetInt("Butt_Kicks");
        var steps = new List<string>();
        void Saw(string step)
        {
            if (!steps.Contains(step)) steps.Add(step);
        }
        f.Tap(KeyCode.M);
        Assert.Equal(UNITSTATE.MAGICKICK, f.Now);
        Assert.Equal(kicks - 1, PlayerPrefs.GetInt("Butt_Kicks"));
        for (int i = 0; i < 200 && !steps.Contains("reset"); i++)
        {
            bool closeUp = gui.SecondCamera!.activeSelf && (gui.SecondCams_Right[0].activeSelf || gui.Second_Cams_Left[0].activeSelf);
            if (closeUp) Saw("close-up");
            if (closeUp) Assert.False(f.Combat.Button_HIT!.GetComponent<Engine.UI.Image>()!.raycastTarget, "the attack button takes no touches during the close-up");
            if (!f.Enemy.enableAI && f.Enemy.enemyState != UNITSTATE.KNOCKDOWN) Saw("caught");
            if (f.Enemy.enemyState == UNITSTATE.KNOCKDOWN) Saw("kicked");
            if (Time.timeScale < 1f) Saw("slow motion");
            if (steps.Contains("close-up") && !closeUp && main.gameObject.activeSelf) Saw("main camera");
            if (steps.Contains("main camera") && f.Combat.playerState!.Player_Animator!.applyRootMotion == false) Saw("reset");
            f.Frames(1);
        }
        Assert.Equal(["close-up", "caught", "kicked", "slow motion", "main camera", "reset"], steps);
        Assert.False(gui.SecondCamera!.activeSelf);
        Assert.All([.. gui.Second_Cams_Left, .. gui.SecondCams_Right], c => Assert.False(c.activeSelf));
        Assert.True(f.Combat.Button_HIT!.GetComponent<Engine.UI.Image>()!.raycastTarget);
        Assert.True(f.Combat.dEFEND_bTN!.GetComponent<Engine.UI.Image>()!.raycastTarget);
        Assert.True(f.Combat.Can_Get_Hit);
        Assert.True(gui.ActionsOpen);
        Assert.False(f.StickLocked);
        // the view is the main camera's again, with the fighter in it
        var drawn = new List<Camera>();
        Camera.GetAllCameras(drawn);
        Assert.Same(main, Assert.Single(drawn));
        var at = main.WorldToViewportPoint(f.Player.transform.position + Vector3.UnitY);
        Assert.InRange(at.X, 0.1f, 0.9f);
        Assert.InRange(at.Y, 0.1f, 0.9f);
        f.Until(() => Time.timeScale == 1f, "full speed again");
    }

    [Fact]
    public void A_magic_kick_that_misses_frees_the_enemy_it_caught()
    {
        using var f = new Fight(2.1f);
        f.Combat.MAGICKICK!.collDistance = 9f; // a kick that lands nowhere near
        f.Tap(KeyCode.M);
        f.Until(() => !f.Enemy.enableAI, "the enemy to be caught");
        f.Until(() => f.Now == UNITSTATE.IDLE, "the kick's end");
        Assert.True(f.Enemy.enableAI);
        Assert.True(f.Combat.Can_Get_Hit);
        f.Until(() => f.Enemy.enemyState == UNITSTATE.ATTACK, "the freed enemy to fight on");
    }

    [Fact]
    public void Among_several_enemies_the_magic_kick_catches_the_nearest_in_front_and_leaves_the_rest_alone()
    {
        using var a = new EnemyFightTests.Arena(3);
        a.Until(() => a.Combat.isGrounded, "the fighter on the ground");
        var spots = new[] { 7f, -2.1f, -4f }; // behind the fighter, in front near, in front far
        for (int i = 0; i < 3; i++)
        {
            a[i].enableAI = false;
            a[i].transform.position = new Vector3(spots[i], 0f, 0f);
        }
        a.Combat.Set_Enemy_Pose_For_Magic_Kick();
        Assert.Equal(a.Combat.playerState!.Pos_For_Enemy_Magic_Kick!.transform.position, a[1].transform.position);
        Assert.Equal(new Vector3(7f, 0f, 0f), a[0].transform.position);
        Assert.Equal(new Vector3(-4f, 0f, 0f), a[2].transform.position);
    }

    public static readonly TheoryData<string, int, bool, int> MagicKickPresses = new()
    {
        // record trigger, butt kicks owned, kick starts, butt kicks after
        { "MAGICKICK", 2, true, 1 },
        { "MAGICKICK", 1, true, 0 }, // the last one
        { "MAGICKICK", 0, false, 0 },
        { "", 2, false, 2 }, // a record that cannot start: nothing changes, nothing is spent
    };

    [Theory]
    [MemberData(nameof(MagicKickPresses))]
    public void The_magic_kick_button_spends_a_butt_kick_and_without_one_or_without_a_record_starts_nothing(string trigger, int owned, bool starts, int after)
    {
        using var f = new Fight(2.1f);
        f.Combat.MAGICKICK!.animTrigger = trigger;
        PlayerPrefs.SetInt("Butt_Kicks", owned);
        f.Gui.store_controller!.calculate_variable_values();
        f.Tap(KeyCode.M);
        Assert.Equal(starts ? UNITSTATE.MAGICKICK : UNITSTATE.IDLE, f.Now);
        Assert.Equal(after, PlayerPrefs.GetInt("Butt_Kicks"));
        Assert.Equal(after, f.Gui.total_Butt_Kicks);
        Assert.Equal(owned == 0, f.Gui.store_panel!.activeSelf);
        if (!starts) return;
        f.Until(() => f.Now == UNITSTATE.IDLE, "the kick's end");
        f.Tap(KeyCode.H); // nothing of the kick is left over to block the next move
        Assert.NotEqual(UNITSTATE.IDLE, f.Now);
    }

    [Fact]
    public void The_bindable_magic_kick_steps_place_the_enemy_start_the_kick_a_frame_later_and_stand_enemies_up()
    {
        using var f = new Fight(2.1f);
        var c = f.Combat;
        c.Set_Enemy_Pose_For_Magic_Kick();
        Assert.False(f.Enemy.enableAI);
        Assert.Equal(c.playerState!.Pos_For_Enemy_Magic_Kick!.transform.position, f.Enemy.transform.position);
        Assert.Equal((int)c.currentDirection, MathF.Round(f.Enemy.transform.forward.Z)); // turned the fighter's way

        // a fighter down when the kick would come kicks nothing
        c.isDead = true;
        c.StartCoroutine(c.Call_DOAttack());
        f.Frames(2);
        Assert.Equal(UNITSTATE.IDLE, f.Now);
        c.isDead = false;

        c.PLayer_Magic_Kick_Pos_OBJ!.transform.SetParent(f.Player.transform, true); // where the kick's start takes it
        c.StartCoroutine(c.Call_DOAttack());
        Assert.Equal(UNITSTATE.IDLE, f.Now);
        f.Frames(1);
        Assert.Equal(UNITSTATE.MAGICKICK, f.Now);
        Assert.Same(c.MAGICKICK, c.lastAttack);
        Assert.Same(c.Cam!.transform, c.PLayer_Magic_Kick_Pos_OBJ!.transform.parent);

        f.Enemy.enemyState = UNITSTATE.WALK;
        c.Make_Enemy_Idle_If_Not_Attacked();
        Assert.Equal(UNITSTATE.IDLE, f.Enemy.enemyState);
    }

    // ---- the magic kick's close-up and the level's props ----

    private static readonly float[] SightHeights = [0.5f, 1f, 1.5f];

    /// <summary>Sight lines from <paramref name="cam"/> to the fighters that run through a drawn prop of the level.</summary>
    private static int BlockedSightLines(Camera cam, params Transform[] fighters)
    {
        int blocked = 0;
        var eye = cam.transform.position;
        foreach (var fighter in fighters)
            foreach (float h in SightHeights)
            {
                var point = fighter.position + new Vector3(0f, h, 0f);
                foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
                    if (r.isDrawn && r.GetComponentInParent<LayoutRoot>() is not null && r.bounds.IntersectsSegment(eye, point))
                    {
                        blocked++;
                        break;
                    }
            }
        return blocked;
    }

    private static GameObject Prop(Vector3 at, Vector3 size)
    {
        var go = new GameObject("prop in the way");
        go.transform.SetParent(EngineObject.FindObjectOfType<LayoutRoot>()!.transform, false);
        go.transform.position = at;
        go.transform.localScale = size;
        go.AddComponent(new MeshRenderer { mesh = PrimitiveKind.Box, color = Color.White });
        return go;
    }

    /// <summary>Plays a magic kick and checks every frame of its close-up; returns how many frames it ran.</summary>
    private static int CloseUpFrames(Fight f, Action<Camera> eachFrame)
    {
        var gui = f.Gui;
        f.Tap(KeyCode.M);
        int frames = 0;
        bool caught = false;
        for (int i = 0; i < 200 && f.Now == UNITSTATE.MAGICKICK; i++)
        {
            var on = Array.Find([.. gui.Second_Cams_Left, .. gui.SecondCams_Right], c => c.activeInHierarchy);
            caught |= !f.Enemy.enableAI;
            if (on is not null)
            {
                frames++;
                var cam = on.GetComponent<Camera>()!;
                Assert.Equal(0, BlockedSightLines(cam, f.Player.transform, f.Enemy.transform));
                // the enemy walks in until the kick catches it, a frame or two into the cut
                foreach (var fighter in caught ? new[] { f.Player.transform, f.Enemy.transform } : [f.Player.transform])
                {
                    var v = cam.WorldToViewportPoint(fighter.position + Vector3.UnitY);
                    Assert.True(v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"{fighter.name} out of the close-up at {v}");
                }
                eachFrame(cam);
            }
            f.Frames(1);
        }
        return frames;
    }

    [Theory]
    [InlineData(false)] // waist-high crates between the camera and the fighter
    [InlineData(true)]  // a small box just in front of the lens, clear of the sight lines
    public void A_prop_in_the_way_of_the_close_up_makes_it_cut_from_where_it_sees_past_it_and_the_prop_stays_in_the_level(bool atTheLens)
    {
        using var f = new Fight(2.1f);
        var gui = f.Gui;
        var framing = gui.SecondCamera!.GetComponent<CloseUpFraming>()!;
        // where the close-up would be taken from without the prop
        var chosen = framing.Frame(gui.SecondCams_Right[0], gui.Second_Cams_Left, gui.SecondCams_Right, f.Player.transform,
            f.Combat.playerState!.Pos_For_Enemy_Magic_Kick!.transform, (int)f.Combat.currentDirection);
        var before = chosen.transform.position;
        var lens = chosen.transform;
        GameObject prop;
        if (atTheLens)
        {
            prop = Prop(before + lens.forward - lens.right * 0.55f + lens.up * 0.33f, new Vector3(0.2f)); // in the top left corner
        }
        else
        {
            var at = Vector3.Lerp(before, f.Player.transform.position, 0.4f);
            prop = Prop(new Vector3(at.X, 0.5f, at.Z), new Vector3(1.2f, 1f, 1.2f));
        }
        framing.Release();
        var drawn = prop.GetComponent<MeshRenderer>()!;

        int seen = 0;
        int frames = CloseUpFrames(f, cam =>
        {
            // the cut is from elsewhere; the rig rides along with the kick, past a box that small
            if (seen++ == 0 || !atTheLens) Assert.True(drawn.isDrawn, "a clear view was there to take: nothing needs hiding");
            Assert.True(Vector3.Distance(cam.transform.position, before) > 1f);
        });
        Assert.InRange(frames, 30, 200);
        Assert.True(drawn.isDrawn);
    }

    [Fact]
    public void With_props_on_every_side_the_ones_in_the_way_are_hidden_for_the_close_up_only()
    {
        using var f = new Fight(2.1f);
        var p = f.Player.transform.position;
        // walls along both sides of the fight and a roof above it: no place of the close-up sees past them
        var walls = new[]
        {
            Prop(p + new Vector3(0f, 3f, -2.2f), new Vector3(20f, 6f, 0.3f)),
            Prop(p + new Vector3(0f, 3f, 2.2f), new Vector3(20f, 6f, 0.3f)),
            Prop(p + new Vector3(0f, 2.3f, 0f), new Vector3(20f, 0.2f, 4f)),
        };
        var renderers = Array.ConvertAll(walls, w => w.GetComponent<MeshRenderer>()!);
        var hidden = new HashSet<MeshRenderer>();
        int frames = CloseUpFrames(f, _ =>
        {
            foreach (var r in renderers)
                if (!r.isDrawn) hidden.Add(r);
        });
        Assert.InRange(frames, 30, 200);
        Assert.NotEmpty(hidden);
        f.Frames(2);
        Assert.All(renderers, r => Assert.True(r.isDrawn, $"{r.gameObject.name} is back after the close-up"));
    }

    // ---- the power kick ----

    [Fact]
    public void The_power_kick_dashes_to_the_enemy_kicks_it_and_gives_the_controls_back_though_it_survives()
    {
        using var f = new Fight(5f);
        f.EnemyHealth.MaxHp = f.EnemyHealth.CurrentHp = 200;
        int charges = PlayerPrefs.GetInt("Intant_Power_Kill");
        f.Tap(KeyCode.P);
        Assert.Equal(charges - 1, PlayerPrefs.GetInt("Intant_Power_Kill"));
        Assert.Equal(charges - 1, f.Gui.total_power_packs);
        Assert.False(f.Combat.Can_Get_Hit);
        Assert.False(f.Gui.ActionsOpen);
        Assert.True(f.StickLocked);
        f.Until(() => f.Started.Contains("RunningKick"), "the kick");
        // the dash ends on the spot in front of the enemy
        Assert.InRange(f.Enemy.transform.position.X - f.Player.transform.position.X, -1.5f, -1.1f);
        f.Until(() => f.EnemyHealth.CurrentHp < 200, "the kick to land");
        f.Until(() => f.Now == UNITSTATE.IDLE, "the kick's end");
        Assert.True(f.Combat.Can_Get_Hit);
        Assert.True(f.Gui.ActionsOpen);
        Assert.False(f.StickLocked);
    }

    [Theory]
    [InlineData(30f, false, 2, false)] // the only enemy is off screen: nothing happens, nothing is spent
    [InlineData(5f, true, 2, true)]    // the only enemy lies dead on screen, still tagged: the dash goes to it
    [InlineData(5f, false, 1, true)]   // the last charge
    [InlineData(5f, false, 0, false)]  // none left: the store opens instead
    public void The_power_kick_goes_only_for_an_enemy_on_screen_and_only_with_a_charge(float ahead, bool dead, int charges, bool dashes)
    {
        using var f = new Fight(ahead);
        if (dead) f.Enemy.isDead = true;
        f.Enemy.enableAI = false;
        PlayerPrefs.SetInt("Intant_Power_Kill", charges);
        f.Gui.store_controller!.calculate_variable_values();
        f.Frames(2);
        float x = f.Player.transform.position.X;
        f.Tap(KeyCode.P);
        Assert.Equal(dashes ? charges - 1 : charges, PlayerPrefs.GetInt("Intant_Power_Kill"));
        Assert.Equal(dashes, f.Player.transform.position.X < x - 1f);
        Assert.Equal(!dashes, f.Combat.Can_Get_Hit);
        Assert.Equal(charges == 0, f.Gui.store_panel!.activeSelf);
    }

    [Fact]
    public void The_power_kick_with_no_enemy_kicks_where_the_fighter_stands_and_spends_nothing()
    {
        using var f = new Fight(5f);
        f.Enemy.gameObject.SetActive(false);
        int charges = PlayerPrefs.GetInt("Intant_Power_Kill");
        var at = f.Player.transform.position;
        f.Tap(KeyCode.P);
        Assert.Equal("RunningKick", f.Started[^1]);
        Assert.Equal(charges, PlayerPrefs.GetInt("Intant_Power_Kill"));
        Assert.InRange(Vector3.Distance(at, f.Player.transform.position), 0f, 0.5f);
        Assert.True(f.Combat.Can_Get_Hit);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Among_several_enemies_the_power_kick_goes_for_the_last_one_alive_and_with_none_alive_kicks_in_place(bool allDead)
    {
        using var a = new EnemyFightTests.Arena(3);
        a.Until(() => LevelScene.Last!.Hud.Gui.ActionsOpen && a.Combat.isGrounded, "play to begin");
        var spots = new[] { -3f, -5f, -7f };
        for (int i = 0; i < 3; i++)
        {
            a[i].enableAI = false;
            a[i].transform.position = new Vector3(spots[i], 0f, 0f);
            a[i].isDead = allDead || i == 2; // the last in the list lies dead
        }
        a.Frames(2);
        int charges = PlayerPrefs.GetInt("Intant_Power_Kill");
        a.Host.Input.Press(KeyCode.P);
        a.Frames(1);
        a.Host.Input.Release(KeyCode.P);
        if (allDead)
        {
            Assert.Equal(charges, PlayerPrefs.GetInt("Intant_Power_Kill"));
            Assert.Same(a.Combat.RunningKick, a.Combat.lastAttack);
            Assert.InRange(a.Player.transform.position.X, -0.5f, 0.5f);
            return;
        }
        Assert.Equal(charges - 1, PlayerPrefs.GetInt("Intant_Power_Kill"));
        a.Until(() => !a.Combat.IS_Allow_Move, "the dash's end");
        Assert.InRange(a.Player.transform.position.X - spots[1], 1.1f, 1.5f);
    }

    [Fact]
    public void The_power_kick_turns_to_an_enemy_behind_and_dashes_back_to_it()
    {
        using var f = new Fight(-5f); // behind the fighter, who faces -x
        f.EnemyHealth.MaxHp = f.EnemyHealth.CurrentHp = 200;
        f.Enemy.enableAI = false;
        f.Tap(KeyCode.P);
        Assert.Equal(DIRECTION.Left, f.Combat.currentDirection);
        f.Until(() => f.Started.Contains("RunningKick"), "the kick");
        Assert.InRange(MathF.Abs(f.Enemy.transform.position.X - f.Player.transform.position.X), 1.1f, 1.5f);
        f.Until(() => f.EnemyHealth.CurrentHp < 200, "the kick to land");
    }

    [Fact]
    public void The_power_kicks_dash_stops_at_a_wall_and_kicks_from_there()
    {
        using var f = new Fight(6f);
        var wall = new GameObject("wall") { layer = Layers.Environment };
        wall.transform.position = new Vector3(-3.5f, 2f, 0f); // its face at x = -3, from the ground up
        wall.AddComponent(new BoxCollider { size = new Vector3(1f, 4f, 6f) });
        // from here the dash's second stride ends a little short of the wall's face, within a body's width
        f.Player.transform.position = new Vector3(-0.85f, f.Player.transform.position.Y, 0f);
        f.Frames(1);
        f.Tap(KeyCode.P);
        f.Until(() => f.Started.Contains("RunningKick"), "the kick");
        float gap = f.Player.transform.position.X - (-3f) - Game.Content.Fighters.FighterTemplates.CapsuleRadius;
        Assert.InRange(gap, -0.01f, 0.05f);
        Assert.False(f.Combat.IS_Allow_Move);
        f.Until(() => f.Now == UNITSTATE.IDLE, "the kick's end");
        Assert.InRange(f.Player.transform.position.X, -3f + Game.Content.Fighters.FighterTemplates.CapsuleRadius - 0.05f, 0f);
        Assert.True(f.Combat.Can_Get_Hit);
        Assert.True(f.Gui.ActionsOpen);
    }
}
