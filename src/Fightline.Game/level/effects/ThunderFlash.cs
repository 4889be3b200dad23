using Fightline.Engine.Rendering;

namespace Fightline.Game.Level.Effects;

/// <summary>
/// A thunder strike lighting the level: jagged bolts from the sky down to the strike, the scene's lights
/// and its ambient light thrown up to a cold white in a few flickers, and a white-blue flash over the view.
/// Everything is put back when the flicker ends or the strike goes.
/// </summary>
public sealed class ThunderFlash : Behaviour
{
    /// <summary>The bolts; each is laid out afresh, jagged, at every flicker.</summary>
    public LineRenderer[] bolts = [];
    /// <summary>How long the flicker lasts (game time).</summary>
    public float seconds = 1.2f;
    /// <summary>How much brighter the lights burn at a flicker's peak.</summary>
    public float boost = 2.6f;
    public Color flashColour = new(0.82f, 0.88f, 1f, 0.55f);
    /// <summary>How high above the strike the bolts start.</summary>
    public float height = 14f;

    /// <summary>The strike lighting the level now, if any.</summary>
    public static ThunderFlash? Current { get; private set; }

    private static readonly Color Cold = new(0.85f, 0.9f, 1f);
    private Light[] _lights = [];
    private float[] _intensity = [];
    private Color[] _colour = [];
    private Color _ambient;
    private float _age;
    private int _flicker = -1;
    private bool _lit;
    // the bolts' shapes draw on a source of their own: looks never shift the fight
    private RandomSource? _rng;

    static ThunderFlash() => GameStatics.OnReset(static () => Current = null);

    /// <summary>How much the scene is lit up now: 0 when at rest.</summary>
    public float Brightness { get; private set; }

    // A strike is pooled: each time it is switched on it lights the level afresh.
    protected override void OnEnable()
    {
        _age = 0f;
        _flicker = -1;
        // one strike at a time lights the level: a second takes over from the first and keeps its resting values
        if (Current is { } other && !ReferenceEquals(other, this) && Exists(other) && other._lit)
        {
            other._lit = false;
            Take(other._lights, other._intensity, other._colour);
            _ambient = other._ambient;
        }
        else
        {
            // the lights are found once per strike object; their resting values are read at every use
            if (_lights.Length == 0) _lights = FindObjectsOfType<Light>();
            if (_intensity.Length != _lights.Length)
            {
                _intensity = new float[_lights.Length];
                _colour = new Color[_lights.Length];
            }
            for (int i = 0; i < _lights.Length; i++)
            {
                if (!Exists(_lights[i])) continue;
                _intensity[i] = _lights[i].intensity;
                _colour[i] = _lights[i].color;
            }
            _ambient = RenderSettings.ambientLight;
        }
        _lit = true;
        Current = this;
        ScreenFlash.Flash(flashColour, 0.35f);
    }

    private void Take(Light[] lights, float[] intensity, Color[] colour)
    {
        _lights = lights;
        _intensity = (float[])intensity.Clone();
        _colour = (Color[])colour.Clone();
    }

    protected override void Update()
    {
        if (!_lit) return;
        _age += Time.deltaTime;
        if (_age >= seconds)
        {
            Restore();
            return;
        }
        // three flickers, each a sharp rise and a quick fall, the first the brightest, over a glow that dies away
        float t = _age / seconds * 3f;
        int flicker = (int)t;
        float within = t - flicker;
        float glow = 0.45f * (1f - _age / seconds);
        Brightness = MathF.Max(glow, MathF.Max(0f, 1f - within * 1.6f) * (1f - flicker * 0.25f));
        if (flicker != _flicker)
        {
            _flicker = flicker;
            LayBolts();
        }
        for (int i = 0; i < _lights.Length; i++)
        {
            if (!Exists(_lights[i])) continue;
            _lights[i].intensity = _intensity[i] * (1f + (boost - 1f) * Brightness);
            _lights[i].color = Color.Lerp(_colour[i], Cold, Brightness);
        }
        RenderSettings.ambientLight = Color.Lerp(_ambient, Cold, Brightness * 0.8f);
        foreach (var b in bolts)
            if (b is not null) b.enabled = Brightness > 0.25f;
    }

    private void LayBolts()
    {
        var rng = _rng ??= new RandomSource(GetHashCode());
        var strike = transform.position;
        foreach (var b in bolts)
        {
            if (b is null) continue;
            int n = b.positionCount;
            var top = strike + new Vector3(rng.Range(-3f, 3f), height, rng.Range(-2f, 0f));
            for (int i = 0; i < n; i++)
            {
                float k = n > 1 ? i / (float)(n - 1) : 1f;
                var p = Vector3.Lerp(top, strike, k);
                if (i > 0 && i < n - 1) p += new Vector3(rng.Range(-0.8f, 0.8f), 0f, rng.Range(-0.3f, 0.3f));
                b.SetPosition(i, p);
            }
        }
    }

    private void Restore()
    {
        if (!_lit) return;
        _lit = false;
        Brightness = 0f;
        for (int i = 0; i < _lights.Length; i++)
        {
            if (!Exists(_lights[i])) continue;
            _lights[i].intensity = _intensity[i];
            _lights[i].color = _colour[i];
        }
        RenderSettings.ambientLight = _ambient;
        foreach (var b in bolts)
            if (b is not null) b.enabled = false;
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void OnDisable() => Restore();
}
