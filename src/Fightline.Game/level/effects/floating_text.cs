namespace Fightline.Game.Level.Effects;

/// <summary>
/// The floating damage number over an enemy: each time it is shown it takes one of <see cref="random_colors"/>,
/// moves up by <see cref="offset"/>, drifts upward fading, and is put away after <see cref="DestoryTime"/> seconds.
/// The number and where it shows come from the enemy's health.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class floating_text : Behaviour
{
    /// <summary>Colours to choose from, 0 to 255 a channel.</summary>
    public (byte r, byte g, byte b, byte a)[] random_colors = [(255, 230, 77, 255)];
    public float DestoryTime = 3f;
    public Vector3 offset = new(0f, 2f, 0f);

    /// <summary>Upward drift, units per second.</summary>
    public float speed = 1.2f;

    private float _age;
    private TextMesh? _text;
    private Color _colour;
    private bool _placed;

    // Pooled: every showing begins here.
    protected override void OnEnable()
    {
        _age = 0f;
        _text ??= GetComponentInChildren<TextMesh>();
        if (random_colors.Length > 0)
        {
            var (r, g, b, a) = random_colors[Rng.Aside.Range(0, random_colors.Length)];
            _colour = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        }
        if (_text is not null) _text.color = _colour;
        // Placed where it shows only after this (a fresh copy is switched on before it is put in place).
        _placed = false;
    }

    protected override void Update()
    {
        if (!_placed)
        {
            _placed = true;
            transform.localPosition += offset;
        }
        _age += Time.deltaTime;
        transform.position += Vector3.UnitY * speed * Time.deltaTime;
        if (_text is not null) _text.color = _colour with { a = _colour.a * Math.Clamp(1f - _age / DestoryTime, 0f, 1f) };
        if (_age >= DestoryTime) Pool.Release(gameObject);
    }
}
