using Fightline.Engine.Core;

namespace Fightline.Engine.Rendering;

/// <summary>
/// The host's drawable things: cameras, lights, renderers and particle systems register here when
/// they are attached, so the renderer backend never scans the object list. Also holds the scene's
/// <see cref="Settings"/> and the <see cref="Debug"/> shape list, and steps the particle systems
/// after the after-animation steps (so effects started this frame are already drawn).
/// </summary>
public sealed class RenderingSystem : HostSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<MeshGroup> _groups = new();
    private readonly List<Camera> _sortScratch = new();
    private RandomSource? _random;

    public RenderSettingsState Settings { get; } = new();

    public DebugDrawList Debug { get; } = new();

    /// <summary>Every registered renderer (destroyed ones are dropped after each frame's particle step).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>Every registered mesh group (destroyed ones are dropped with the renderers).</summary>
    public IReadOnlyList<MeshGroup> MeshGroups => _groups;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Cosmetic randomness (particles) apart from the game's own source, so effects never shift gameplay.</summary>
    internal RandomSource Random => _random ??= new RandomSource((Host.Options.Seed ?? 0) ^ 0x5EED);

    protected override void OnAttached()
    {
        Host.Scenes.Unloading += _ => Settings.Reset();
    }

    /// <summary>Runs after every other system's after-animation step.</summary>
    public override int Order => 1000;

    internal void Register(Camera c) => _cameras.Add(c);
    internal void Register(Light l) => _lights.Add(l);
    internal void Register(Renderer r) => _renderers.Add(r);
    internal void Register(ParticleSystem p) => _particles.Add(p);
    internal void Register(MeshGroup g) => _groups.Add(g);

    /// <summary>The first enabled camera on an active object tagged "MainCamera", in creation order.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (IsOn(c) && c.gameObject.CompareTag("MainCamera")) return c;
            }
            return null;
        }
    }

    private static bool IsOn(Behaviour b) => !b.IsDestroyed && b.enabled && b.gameObject.activeInHierarchy;

    /// <summary>
    /// Fills <paramref name="results"/> with the enabled cameras in drawing order (by depth, then
    /// creation). Cameras wholly painted over by a later full-window camera that clears are left out, and
    /// so are the cameras that the interface draws itself.
    /// </summary>
    public void GetDrawingCameras(List<Camera> results)
    {
        results.Clear();
        _sortScratch.Clear();
        for (int i = 0; i < _cameras.Count; i++)
            if (IsOn(_cameras[i]) && !_cameras[i].drawnByInterface) _sortScratch.Add(_cameras[i]);
        // insertion sort: stable and allocation-free for the handful of cameras a scene has
        for (int i = 1; i < _sortScratch.Count; i++)
        {
            var c = _sortScratch[i];
            int j = i - 1;
            while (j >= 0 && _sortScratch[j].depth > c.depth) { _sortScratch[j + 1] = _sortScratch[j]; j--; }
            _sortScratch[j + 1] = c;
        }
        int first = 0;
        for (int i = _sortScratch.Count - 1; i >= 0; i--)
        {
            var c = _sortScratch[i];
            if (c.clearFlags != CameraClearFlags.Depth && c.rect.IsFull) { first = i; break; }
        }
        for (int i = first; i < _sortScratch.Count; i++) results.Add(_sortScratch[i]);
    }

    /// <summary>The brightest enabled light, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < _lights.Count; i++)
            {
                var l = _lights[i];
                if (IsOn(l) && (best is null || l.intensity > best.intensity)) best = l;
            }
            return best;
        }
    }

    public override void AfterLateUpdate(float dt)
    {
        var time = Host.Time;
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (p.IsDestroyed || !p.gameObject.activeInHierarchy || !p.enabled) continue;
            p.Simulate(p.useUnscaledTime ? time.unscaledDeltaTime : dt);
        }
        Compact();
    }

    private void Compact()
    {
        _cameras.RemoveAll(static c => c.IsDestroyed);
        _lights.RemoveAll(static l => l.IsDestroyed);
        _renderers.RemoveAll(static r => r.IsDestroyed);
        _particles.RemoveAll(static p => p.IsDestroyed);
        _groups.RemoveAll(static g => g.IsDestroyed);
    }
}
