using System.Collections;

namespace Fightline.Game.Level.Cameras;

/// <summary>Shakes the main camera's local position along three curves; several shakes may overlap.</summary>
public sealed class CamShake : Behaviour
{
    public AnimationCurve camShakeY = Wiggle(0.5f, 5, 1f);
    public AnimationCurve camShakeX = Wiggle(0.5f, 4, 0.6f);
    public AnimationCurve camShakeZ = Wiggle(0.5f, 3, 0.3f);
    public float multiplier = 1f;
    public bool randomize;
    public float time = 0.5f;

    /// <summary>
    /// Starts a shake. Shakes run in this component's frame step, not as routines, so the hits of a fight
    /// allocate nothing; while several overlap the newest leads, as it was started last.
    /// </summary>
    public void Shake(float intensity)
    {
        if (!isActiveAndEnabled) return;
        int slot = Array.FindIndex(_shakes, static s => !s.active);
        if (slot < 0)
        {
            // all slots busy: the oldest gives way
            slot = 0;
            for (int i = 1; i < _shakes.Length; i++)
                if (_shakes[i].order < _shakes[slot].order) slot = i;
        }
        _shakes[slot] = new Running
        {
            active = true, scale = intensity * multiplier, t = 0f, order = ++_order,
            r = new Vector3(getRandomValue(), getRandomValue(), getRandomValue()),
        };
        // The first step is taken at once, the rest one a frame.
        _shakes[slot].stepped = Time.frameCount;
        Step(ref _shakes[slot]);
    }

    private void Step(ref Running s)
    {
        if (s.t < time)
        {
            var offset = new Vector3(camShakeX.Evaluate(s.t) * s.scale, camShakeY.Evaluate(s.t) * s.scale, camShakeZ.Evaluate(s.t) * s.scale);
            if (randomize) offset *= s.r;
            transform.localPosition = offset;
            s.t += Time.deltaTime / time;
        }
        else
        {
            transform.localPosition = Vector3.Zero;
            s.active = false;
        }
    }

    private struct Running
    {
        public bool active;
        public float scale, t;
        public Vector3 r;
        public long order;
        public int stepped;
    }

    private readonly Running[] _shakes = new Running[6];
    private long _order;

    protected override void Update()
    {
        // Oldest first, so the newest shake's offset is the one left on the camera.
        long done = 0;
        while (true)
        {
            int next = -1;
            for (int i = 0; i < _shakes.Length; i++)
                if (_shakes[i].active && _shakes[i].order > done && (next < 0 || _shakes[i].order < _shakes[next].order)) next = i;
            if (next < 0) return;
            ref var s = ref _shakes[next];
            done = s.order;
            if (s.stepped != Time.frameCount) Step(ref s);
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _shakes.Length; i++) _shakes[i].active = false;
    }

    public IEnumerator DoShake(float scale)
    {
        var r = new Vector3(getRandomValue(), getRandomValue(), getRandomValue());
        scale *= multiplier;
        float t = 0f;
        while (t < time)
        {
            var offset = new Vector3(camShakeX.Evaluate(t) * scale, camShakeY.Evaluate(t) * scale, camShakeZ.Evaluate(t) * scale);
            if (randomize) offset *= r;
            transform.localPosition = offset;
            t += Time.deltaTime / time;
            yield return null;
        }
        transform.localPosition = Vector3.Zero;
    }

    public float getRandomValue() => Rng.Range(0, 2) == 0 ? -1f : 1f;

    /// <summary>A wiggle that starts and ends at rest and fades out: the default curves.</summary>
    private static AnimationCurve Wiggle(float length, int halfWaves, float amplitude)
    {
        var keys = new Keyframe[halfWaves + 2];
        keys[0] = new Keyframe(0f, 0f);
        for (int i = 1; i <= halfWaves; i++)
        {
            float t = length * i / (halfWaves + 1);
            float fade = 1f - (float)i / (halfWaves + 1);
            keys[i] = new Keyframe(t, (i % 2 == 0 ? -1f : 1f) * amplitude * fade);
        }
        keys[^1] = new Keyframe(length, 0f);
        return new AnimationCurve(keys);
    }
}
