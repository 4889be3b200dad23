using Fightline.Engine.UI;
using Fightline.Game.Combat;
using Fightline.Game.Combat.Controls;
using Fightline.Game.Content.Scenes;

namespace Fightline.Game.Level.Replay;

/// <summary>
/// A player of our own, for soak runs, tests and demonstrations: it taps to play, walks the lane, goes for the
/// nearest enemy, fights it with punch and kick chains, blocks while an enemy close by attacks, and when its
/// health runs low spends a power kick charge or a medic kit. It sits on the input hub's object and sends what a
/// player would: the hub's direction and action events (through the same gate) and presses of the HUD's buttons.
/// It reads only the game's state and game time, never the shared random source, so a run it plays replays exactly.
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

    // where the fighter's depth stepping needs a push along the lane too
    private const float EdgeOfLane = 2.3f;

    private InputManager? _hub;
    private GameObject? _player;
    private HealthSystem? _hp;
    private readonly List<GameObject> _enemies = new();
    private Vector2 _lastDir;
    private string? _pressed;
    private bool _defending;
    private float _nextPress, _nextPower, _startAt = -1f, _blockSince, _noBlockUntil;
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
        // a block held too long gives the fight away: now and then it lets go to strike back
        if (_defending && Time.time - _blockSince > MaxBlock) _noBlockUntil = Time.time + 0.6f;
        if (blocks && Time.time >= _noBlockUntil && UnderAttack())
        {
            Steer(Vector2.Zero);
            if (!_defending)
            {
                _defending = true;
                _blockSince = Time.time;
                _hub.OnTouchScreenInputEvent("Defend", BUTTONSTATE.PRESS);
            }
            return;
        }
        if (_defending)
        {
            _defending = false;
            _hub.OnTouchScreenInputEvent("Defend", BUTTONSTATE.RELEASE);
        }

        if (usesPowers && _hp is not null && _hp.CurrentHp < _hp.MaxHp * lowHealth && Time.time >= _nextPower && UsePower(hud, target, dist)) return;

        if (target is null)
        {
            // nobody in sight: on along the lane (play runs toward -x)
            Steer(new Vector2(1f, 0f));
            return;
        }
        var p = _player!.transform.position;
        var t = target.transform.position;
        float dx = t.X - p.X, dz = t.Z - p.Z;
        bool stuck = _player!.GetComponent<PlayerMovement>() is { Blocked: true } && MathF.Abs(dx) < reach + 0.5f;
        if (!stuck && (MathF.Abs(dx) > reach || MathF.Abs(dz) > depthReach))
        {
            // input x > 0 walks toward -x, input y > 0 steps toward -z
            float ix = MathF.Abs(dx) > reach * 0.8f ? -MathF.Sign(dx) : 0f;
            float iy = MathF.Abs(dz) > depthReach * 0.5f ? -MathF.Sign(dz) : 0f;
            // at the edge of the lane's depth the fighter steps in or out only while it also walks along it
            if (ix == 0f && iy != 0f && MathF.Abs(p.Z) >= EdgeOfLane) ix = dx >= 0f ? -1f : 1f;
            Steer(new Vector2(ix, iy));
            return;
        }
        if (!Facing(dx))
        {
            // the fighter turns one event late: two pushes toward the enemy
            Steer(new Vector2(-MathF.Sign(dx), 0f));
            Steer(new Vector2(-MathF.Sign(dx), 0f), force: true);
            return;
        }
        Steer(Vector2.Zero);
        if (Time.time < _nextPress) return;
        _nextPress = Time.time + pressInterval;
        // three punches, then three kicks: the two chains in turn
        Press(_step++ % 6 < 3 ? "Punch" : "Kick");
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
