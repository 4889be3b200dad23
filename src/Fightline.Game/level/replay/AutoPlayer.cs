using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Scenes;

namespace Fightline.Game.Level.Replay;

/// <summary>
/// A player of our own, for soak runs, tests and demonstrations: it taps to play, walks the lane, goes for the
/// nearest enemy and fights it with what it holds: punch and kick chains with bare hands, the level's sword or
/// bat, a weapon picked up on the way, and with a gun it keeps a shooting distance, lines up in depth, turns
/// to face its target and fires, reloading in a lull. It blocks while an enemy close by attacks and when a
/// knife or a shot it can see on screen flies at it along its line, and when its health runs low spends a
/// power kick charge or a medic kit. It sits on the input hub's object and sends what a player would: the hub's
/// direction and action events (through the same gate) and presses of the HUD's buttons, choosing its attack
/// from the buttons on screen. It reads only the game's state and game time, never the shared random source,
/// so a run it plays replays exactly.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Whether it blocks attacks (off, it takes every blow: the boss of level 12 wins).</summary>
    public bool blocks = true;

    /// <summary>Whether it uses the power kick and the medic kit when low.</summary>
    public bool usesPowers = true;

    /// <summary>How close (along the lane) it stands to hit, and how far in depth it may stand off.</summary>
    public float reach = 1.35f, depthReach = 0.35f;

    /// <summary>Seconds between presses of a chain (within the half-second combo window).</summary>
    public float pressInterval = 0.22f;

    /// <summary>Health fraction below which it reaches for a power.</summary>
    public float lowHealth = 0.35f;

    /// <summary>How close (along the lane) it stands to strike with a sword, a bat or a weapon swung.</summary>
    public float swingReach = 1.8f;

    /// <summary>
    /// With a gun: the share of the gun's reach it fires from, how near it lets an enemy come before it
    /// steps back (and how far it then opens the gap again), and how far off in depth a target still stands
    /// in its line of fire.
    /// </summary>
    public float shootingRange = 0.8f, tooClose = 1.3f, backOffTo = 2.6f, lineOfFire = 0.45f;

    /// <summary>Seconds before a seen shot arrives within which it raises its guard.</summary>
    public float warning = 0.8f;

    /// <summary>What the fighter holds, which decides the button it fights with.</summary>
    private enum Arms { Fists, Sword, Bat, Gun, Swung }

    // where the fighter's depth stepping needs a push along the lane too
    private const float EdgeOfLane = 2.3f;

    private InputManager? _hub;
    private GameObject? _player;
    private HealthSystem? _hp;
    private PlayerCombat? _combat;
    private readonly List<GameObject> _enemies = new();
    private Vector2 _lastDir;
    private string? _pressed;
    private bool _defending, _backingOff;
    private float _nextPress, _nextPower, _startAt = -1f, _blockSince, _noBlockUntil;
    private float _backFromX, _backCheckAt, _noBackOffUntil;
    private const float BackOffCheck = 0.3f;
    private const float MaxBlock = 1.5f;
    private int _step;

    protected override void Start() => _hub = GetComponent<InputManager>();

    protected override void Update()
    {
        if (InputManager.replaying || _hub is null) return;
        var hud = LevelScene.Last?.Hud;
        if (hud is null) return;
        if (!hud.Gui.play_started)
        {
            StartPlay(hud);
            return;
        }
        if (hud.InfoPanel.activeSelf)
        {
            // level 1's card of how to fight, up as play starts: its OK
            CloseInfo(hud);
            return;
        }
        if (hud.Gui.store_panel is { activeSelf: true } store)
        {
            // the in-level store (a power button with none left opens it): back to the fight
            if (Time.unscaledTime >= _nextPress) CloseStore(store);
            return;
        }
        if (!_hub.ControlsOpen)
        {
            // the hub let go of whatever was held when the controls shut
            _pressed = null;
            _defending = false;
            _lastDir = Vector2.Zero;
            return;
        }
        if (!FindPlayer()) return;

        // a press lasts one frame: let it go before anything else
        if (_pressed is not null)
        {
            _hub.OnTouchScreenInputEvent(_pressed, BUTTONSTATE.RELEASE);
            _pressed = null;
        }

        var target = NearestEnemy(out float dist);
        // a knife or a shot on its way along the fighter's line: face where it comes from and block it
        if (blocks && IncomingShot(out float fromDx))
        {
            _backingOff = false;
            if (!Facing(fromDx))
            {
                Guard(false);
                TurnTo(fromDx);
                return;
            }
            Steer(Vector2.Zero);
            Guard(true);
            return;
        }
        // a block held too long gives the fight away: now and then it lets go to strike back
        if (_defending && Time.time - _blockSince > MaxBlock) _noBlockUntil = Time.time + 0.6f;
        if (blocks && Time.time >= _noBlockUntil && UnderAttack())
        {
            Steer(Vector2.Zero);
            Guard(true);
            return;
        }
        Guard(false);

        if (usesPowers && _hp is not null && _hp.CurrentHp < _hp.MaxHp * lowHealth && Time.time >= _nextPower && UsePower(hud, target, dist)) return;

        var arms = ArmsInHand(hud);
        if (target is null)
        {
            // nobody in sight: a gun is topped up in the lull, then on along the lane (play runs toward -x)
            if (arms == Arms.Gun && _combat?.currentWeapon is { clipSize: > 0 } gun && gun.inClip < gun.clipSize && !_combat.IsReloading)
                Press("Reload");
            Steer(new Vector2(1f, 0f));
            return;
        }
        var p = _player!.transform.position;
        var t = target.transform.position;
        float dx = t.X - p.X, dz = t.Z - p.Z;
        if (arms == Arms.Gun)
        {
            Shoot(target, dx, dz);
            return;
        }
        _backingOff = false;
        float near = arms == Arms.Fists ? reach : swingReach;
        bool stuck = _player!.GetComponent<PlayerMovement>() is { Blocked: true } && MathF.Abs(dx) < near + 0.5f;
        if (!stuck && (MathF.Abs(dx) > near || MathF.Abs(dz) > depthReach))
        {
            Approach(dx, dz, near, depthReach);
            return;
        }
        if (!Facing(dx))
        {
            TurnTo(dx);
            return;
        }
        Steer(Vector2.Zero);
        if (Time.time < _nextPress) return;
        _nextPress = Time.time + pressInterval;
        switch (arms)
        {
            case Arms.Sword: Press("AllinOne_Sword"); break;
            case Arms.Bat: Press("AllinOne_BaseBallBat"); break;
            case Arms.Swung: Press("Fire"); break;
            default:
                // three punches, then three kicks: the two chains in turn
                Press(_step++ % 6 < 3 ? "Punch" : "Kick");
                break;
        }
    }

    /// <summary>
    /// With a gun: into range and into the line of fire, a step back from an enemy that comes too close,
    /// then face it and fire while it is on screen. An empty magazine refills by itself.
    /// </summary>
    private void Shoot(GameObject target, float dx, float dz)
    {
        var gun = _combat!.currentWeapon!;
        float range = MathF.Max(backOffTo + 0.5f, gun.reach * shootingRange);
        float along = MathF.Abs(dx);
        bool floored = target.GetComponent<EnemyActions>() is { enemyState: UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.GROUNDHIT };
        var p = _player!.transform.position;
        // an enemy at arm's length strikes first: open the gap again, unless there is no room behind
        if (!floored && along < tooClose && !_backingOff && Time.time >= _noBackOffUntil)
        {
            _backingOff = true;
            _backFromX = p.X;
            _backCheckAt = Time.time + BackOffCheck;
        }
        if (_backingOff && Time.time >= _backCheckAt)
        {
            // a wall or a gate behind: the fighter stays put, so it stands and fires for a while
            if (MathF.Abs(p.X - _backFromX) < 0.15f)
            {
                _backingOff = false;
                _noBackOffUntil = Time.time + 2f;
            }
            _backFromX = p.X;
            _backCheckAt = Time.time + BackOffCheck;
        }
        if (_backingOff && (along >= backOffTo || floored)) _backingOff = false;
        if (_backingOff)
        {
            float iy = MathF.Abs(dz) > lineOfFire * 0.5f ? -MathF.Sign(dz) : 0f;
            Steer(new Vector2(MathF.Sign(dx == 0f ? 1f : dx), iy));
            return;
        }
        bool seen = target.GetComponent<EnemyActions>() is { mesh.isVisible: true };
        if (!seen || along > range || MathF.Abs(dz) > lineOfFire)
        {
            Approach(dx, dz, seen ? range : reach, lineOfFire);
            return;
        }
        if (!Facing(dx))
        {
            TurnTo(dx);
            return;
        }
        Steer(Vector2.Zero);
        // held like the fire button: it fires again as soon as the last shot is done (on an empty magazine
        // the press starts the reload)
        if (!_combat.IsReloading) Press("Fire");
    }

    private void Approach(float dx, float dz, float near, float depth)
    {
        var p = _player!.transform.position;
        // input x > 0 walks toward -x, input y > 0 steps toward -z
        float ix = MathF.Abs(dx) > near * 0.8f ? -MathF.Sign(dx) : 0f;
        float iy = MathF.Abs(dz) > depth * 0.5f ? -MathF.Sign(dz) : 0f;
        // at the edge of the lane's depth the fighter steps in or out only while it also walks along it
        if (ix == 0f && iy != 0f && MathF.Abs(p.Z) >= EdgeOfLane) ix = dx >= 0f ? -1f : 1f;
        Steer(new Vector2(ix, iy));
    }

    // The fighter turns one event late: two pushes toward what it turns to.
    private void TurnTo(float dx)
    {
        Steer(new Vector2(-MathF.Sign(dx), 0f));
        Steer(new Vector2(-MathF.Sign(dx), 0f), force: true);
    }

    private void Guard(bool on)
    {
        if (on == _defending) return;
        _defending = on;
        if (on) _blockSince = Time.time;
        _hub!.OnTouchScreenInputEvent("Defend", on ? BUTTONSTATE.PRESS : BUTTONSTATE.RELEASE);
    }

    /// <summary>What it fights with: a weapon in hand, else the level's sword or bat, by the buttons on screen.</summary>
    private Arms ArmsInHand(Content.Hud.LevelHudParts hud)
    {
        if (_combat?.currentWeapon is { } w) return w.weaponName == "Gun" ? Arms.Gun : Arms.Swung;
        if (hud.SwordControls.activeSelf) return Arms.Sword;
        if (hud.BatControls.activeSelf) return Arms.Bat;
        return Arms.Fists;
    }

    /// <summary>
    /// A knife, a rock or a shot of the other side, on screen, flying at the fighter along its line and due
    /// within <see cref="warning"/> seconds; <paramref name="fromDx"/> is where the soonest comes from, along the lane.
    /// </summary>
    private bool IncomingShot(out float fromDx)
    {
        fromDx = 0f;
        var p = _player!.transform.position;
        float soonest = warning;
        bool any = false;
        var shots = Projectile.Flying;
        for (int i = 0; i < shots.Count; i++)
        {
            var s = shots[i];
            if (s.spent || ReferenceEquals(s.damage?.inflictor, _player) || !s.OnScreen) continue;
            var at = s.transform.position;
            float dx = at.X - p.X;
            // flying toward the fighter, not away from it or past it
            if (dx * (int)s.direction >= 0f) continue;
            if (MathF.Abs(at.Z - p.Z) > s.size.Z * 0.5f + 0.35f) continue;
            float due = MathF.Abs(dx) / MathF.Max(s.speed, 0.01f);
            if (due >= soonest) continue;
            soonest = due;
            fromDx = dx;
            any = true;
        }
        return any;
    }

    private void StartPlay(Content.Hud.LevelHudParts hud)
    {
        // a moment on the start panel, as a player reads it, then the info panel's OK and the tap
        if (_startAt < 0f) _startAt = Time.unscaledTime + 0.25f;
        if (Time.unscaledTime < _startAt) return;
        if (hud.InfoPanel.activeSelf)
        {
            CloseInfo(hud);
            return;
        }
        hud.TapToPlay?.Press();
    }

    private static void CloseInfo(Content.Hud.LevelHudParts hud) => hud.InfoPanel.GetComponent<Button>()?.Press();

    private void CloseStore(GameObject store)
    {
        _nextPress = Time.unscaledTime + 0.3f;
        foreach (var b in store.GetComponentsInChildren<Button>())
        {
            if (b.name != "back") continue;
            b.Press();
            return;
        }
    }

    private bool FindPlayer()
    {
        if (_player is null || _player.IsDestroyed)
        {
            _player = LevelScene.Last?.Starter.player;
            _hp = _player?.GetComponent<HealthSystem>();
            _combat = _player?.GetComponent<PlayerCombat>();
        }
        return _player is not null && !_player.IsDestroyed && _hp is { CurrentHp: > 0 };
    }

    private GameObject? NearestEnemy(out float best)
    {
        best = float.MaxValue;
        GameObject? nearest = null;
        var p = _player!.transform.position;
        var list = EnemyManager.enemyList;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!Exists(e) || !e.activeInHierarchy || !e.CompareTag("Enemy")) continue;
            float d = Vector3.DistanceSquared(e.transform.position, p);
            // one on its feet first: a floored enemy takes only ground blows
            if (e.GetComponent<EnemyActions>() is { enemyState: UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.GROUNDHIT }) d += 9f;
            if (d < best)
            {
                best = d;
                nearest = e;
            }
        }
        best = MathF.Sqrt(best);
        return nearest;
    }

    // An enemy close by, facing the fighter, in the middle of an attack.
    private bool UnderAttack()
    {
        var p = _player!.transform.position;
        var list = EnemyManager.enemyList;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!Exists(e) || !e.CompareTag("Enemy") || e.GetComponent<EnemyActions>() is not { } act) continue;
            if (act.enemyState != UNITSTATE.ATTACK) continue;
            var d = e.transform.position - p;
            // a blow needs the attacker in front along the lane and near in depth
            if (MathF.Abs(d.X) > 2.6f || MathF.Abs(d.X) < 0.3f || MathF.Abs(d.Z) > 0.8f) continue;
            // the enemy faces +x when its direction is Left (+1)
            if (MathF.Sign(-d.X) == (int)act.currentDirection) return true;
        }
        return false;
    }

    private bool Facing(float dx)
    {
        var dir = _player!.GetComponent<IUnitFacing>()?.currentDirection ?? DIRECTION.Left;
        return MathF.Sign(dx) == (int)dir || MathF.Abs(dx) < 0.05f;
    }

    private bool UsePower(Content.Hud.LevelHudParts hud, GameObject? target, float dist)
    {
        _nextPower = Time.time + 4f;
        if (PlayerPrefs.GetInt("Intant_Power_Kill") > 0 && target is not null && dist < 4f)
        {
            Press("runkick");
            return true;
        }
        if (PlayerPrefs.GetInt("Player_Medic") > 0 && hud.Gui.medi_kit_count?.transform.parent?.GetComponent<Button>() is { } medic)
        {
            medic.Press();
            return true;
        }
        return false;
    }

    private void Press(string action)
    {
        if (!_hub!.ActionsOpen) return;
        _hub.OnTouchScreenInputEvent(action, BUTTONSTATE.PRESS);
        _pressed = action;
    }

    private void Steer(Vector2 dir, bool force = false)
    {
        if (dir == _lastDir && !force && dir == Vector2.Zero) return;
        _hub!.OnTouchScreenJoystickEvent(dir);
        _lastDir = dir;
    }
}
