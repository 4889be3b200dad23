namespace Fightline.Game.Combat;

/// <summary>
/// Cloth on the rig (cape panels, headband tails, a ponytail): a chain of hinges under an anchor bone
/// that trail behind the anchor's motion on damped springs, with a light breeze when still. Running
/// lifts them back, a jump's rise drops them and its fall lifts them; the links lag one another.
/// </summary>
public sealed class SecondaryMotion : Behaviour
{
    public float stiffness = 70f;
    public float damping = 10f;

    private Transform? _anchor;
    private Transform[] _links = Array.Empty<Transform>();
    private float[] _rest = Array.Empty<float>(), _angle = Array.Empty<float>(), _speed = Array.Empty<float>();
    private float _gain, _twist, _phase;
    private Vector3 _lastPos;
    private bool _primed;

    /// <summary>Angles of the links in radians, back from hanging straight (for tests and tuning).</summary>
    public ReadOnlySpan<float> Angles => _angle;

    /// <summary>Hangs <paramref name="links"/> (each the parent of the next) off <paramref name="anchor"/> at <paramref name="rest"/> radians back.</summary>
    public void Set(Transform anchor, Transform[] links, float[] rest, float gain, float twist = 0f)
    {
        if (links.Length != rest.Length) throw new ArgumentException("one rest angle a link", nameof(rest));
        _anchor = anchor;
        _links = links;
        _rest = rest;
        _angle = (float[])rest.Clone();
        _speed = new float[rest.Length];
        _gain = gain;
        _twist = twist;
        _phase = links.Length * 1.7f + twist * 5f;
        _primed = false;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (_anchor is null) return;
        float dt = MathF.Min(Time.deltaTime, 0.05f);
        var pos = _anchor.position;
        if (!_primed || dt <= 0f)
        {
            _lastPos = pos;
            _primed = true;
            return;
        }
        var v = (pos - _lastPos) / dt;
        _lastPos = pos;
        float lift = Math.Clamp((Vector3.Dot(v, _anchor.forward) - 0.6f * Vector3.Dot(v, _anchor.up)) * _gain, -0.35f, 1.1f);
        float breeze = 0.05f * MathF.Sin(Time.time * 2.3f + _phase);
        for (int i = 0; i < _links.Length; i++)
        {
            float target = _rest[i] + breeze + (i == 0 ? lift : lift * 0.35f + (_angle[i - 1] - _rest[i - 1]) * -0.25f);
            _speed[i] += ((target - _angle[i]) * stiffness - _speed[i] * damping) * dt;
            _angle[i] += _speed[i] * dt;
        }
        Apply();
    }

    private void Apply()
    {
        for (int i = 0; i < _links.Length; i++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle[i]);
            _links[i].localRotation = i == 0 && _twist != 0f ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _twist) * q : q;
        }
    }
}
