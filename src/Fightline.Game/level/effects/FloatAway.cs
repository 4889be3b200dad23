/*
 * Restarts age and opacity on every enable, then rises and fades on game time until its life is
 * spent and the object goes back to Pool for reuse.
 */
using Fightline.Game.Content.Effects;

namespace Fightline.Game.Level.Effects;

/// <summary>Drifts upward and fades, then removes itself (floating damage numbers).</summary>
public sealed class FloatAway : Behaviour
{
    public float speed = 1.2f;
    public float life = 0.8f;
    private float _age;
    private TextMesh? _text;

    // Pooled: every use begins here.
    protected override void OnEnable()
    {
        _age = 0f;
        _text ??= GetComponentInChildren<TextMesh>();
        if (_text is not null) _text.color = _text.color with { a = 1f };
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        transform.position += Vector3.UnitY * speed * Time.deltaTime;
        // Opacity falls linearly: with a life of 0.8, an age of 0.6 gives 0.25.
        if (_text is not null) _text.color = _text.color with { a = Math.Clamp(1f - _age / life, 0f, 1f) };
        if (_age >= life) Pool.Release(gameObject);
    }
}
