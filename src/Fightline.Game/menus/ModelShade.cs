namespace Fightline.Game.Menus;

/// <summary>
/// The showroom's shading of one model: "_MatCapStrength" 1.6 shows the model in its own colours, lower
/// values darken it toward a silhouette (a locked fighter). The colours are taken when it wakes.
/// </summary>
public sealed class ModelShade : Behaviour
{
    public const string Strength = "_MatCapStrength";
    public const float Full = 1.6f;

    private MeshRenderer[] _renderers = [];
    private Color[] _colours = [];

    public float strength { get; private set; } = Full;

    protected override void Awake() => Capture();

    private void Capture()
    {
        if (_renderers.Length > 0) return;
        _renderers = GetComponentsInChildren<MeshRenderer>(true);
        _colours = new Color[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++) _colours[i] = _renderers[i].color;
    }

    public void SetFloat(string name, float value)
    {
        if (name != Strength) return;
        Capture();
        strength = value;
        float k = Math.Clamp(value / Full, 0f, 1f);
        for (int i = 0; i < _renderers.Length; i++)
        {
            var c = _colours[i];
            _renderers[i].color = new Color(c.r * k, c.g * k, c.b * k, c.a);
        }
    }
}
