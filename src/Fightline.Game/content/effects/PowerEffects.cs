using Fightline.Game.Level;
using Fightline.Game.Level.Effects;

namespace Fightline.Game.Content.Effects;

/// <summary>The looks of the HUD's powers: the thunder strike, the hurricane's whirl and the instant power's fire.</summary>
public static class PowerEffects
{
    /// <summary>The thunder strike: bolts down from the sky, the level lit up in flickers, and the burst of streaks.</summary>
    public static readonly Template ThunderStrike = new("thunder-strike", () =>
    {
        var go = new GameObject("thunder strike");
        var bolts = new LineRenderer[3];
        for (int i = 0; i < bolts.Length; i++)
        {
            var b = new GameObject("bolt " + i);
            b.transform.SetParent(go.transform, false);
            bolts[i] = b.AddComponent(new LineRenderer
            {
                startWidth = i == 0 ? 0.22f : 0.09f, endWidth = i == 0 ? 0.1f : 0.04f,
                startColor = new Color(0.75f, 0.82f, 1f), endColor = Color.White, enabled = false,
            });
            bolts[i].positionCount = 10;
        }
        go.AddComponent(new ThunderFlash { bolts = bolts });
        Burst(go, "streaks", ps => ParticleEffects.Thunder(ps));
        Burst(go, "flash", ps => ParticleEffects.Flash(ps, new Color(0.75f, 0.85f, 1f), 2.2f));
        return go;
    });

    /// <summary>The hurricane's whirl: two trails of streaks circling the fighter as it spins, and dust at its feet.</summary>
    public static readonly Template HurricaneWhirl = new("hurricane-whirl", () =>
    {
        var go = new GameObject("hurricane whirl");
        var turn = new GameObject("turn");
        turn.transform.SetParent(go.transform, false);
        turn.AddComponent(new Spin { degreesPerSecond = 900f });
        for (int side = 0; side < 2; side++)
        {
            var arm = new GameObject("trail " + side);
            arm.transform.SetParent(turn.transform, false);
            arm.transform.localPosition = new Vector3(side == 0 ? 1.1f : -1.1f, 0.4f + side * 0.5f, 0f);
            var ps = arm.AddComponent(new ParticleSystem());
            ParticleEffects.Smoke(ps);
            ps.rateOverTime = 90f; ps.lifetime = 0.45f; ps.speed = 1.8f; ps.spread = 25f; ps.gravity = -0.3f; ps.drag = 0f;
            ps.look = ParticleLook.Streak; ps.additive = true; ps.startSize = 0.35f; ps.endSize = 0.1f;
            ps.startColor = new Color(0.75f, 1f, 0.95f, 0.9f); ps.endColor = new Color(0.4f, 0.7f, 1f, 0f);
            ps.playOnAwake = true;
        }
        Burst(go, "dust", ps => ParticleEffects.Dust(ps));
        return go;
    });

    // A one-shot burst that plays each time its (pooled) effect is switched on, and stays with it.
    private static void Burst(GameObject parent, string name, Action<ParticleSystem> setup)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        var ps = child.AddComponent(new ParticleSystem());
        setup(ps);
        ps.playOnAwake = true;
        ps.destroyWhenDone = false;
    }

    /// <summary>How far the instant power's fire spreads each way from where it starts.</summary>
    public const float FireReach = 12f;

    /// <summary>The instant power: a wall of fire spreading both ways along the lane from where it starts.</summary>
    public static readonly Template InstantFire = new("instant-fire", () =>
    {
        var go = new GameObject("instant power fire");
        var flames = new List<ParticleSystem>();
        for (float x = -FireReach; x <= FireReach + 0.01f; x += 1.5f)
        {
            var f = new GameObject("flame");
            f.transform.SetParent(go.transform, false);
            f.transform.localPosition = new Vector3(x, 0.1f, 0f);
            var ps = f.AddComponent(new ParticleSystem());
            ParticleEffects.Fire(ps, 1.8f);
            ps.radius = 0.9f;
            flames.Add(ps);
        }
        go.AddComponent(new InstantPowerEffect { flames = [.. flames], endRadius = FireReach });
        return go;
    });
}
