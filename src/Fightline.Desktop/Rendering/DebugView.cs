/*
 * Produces two independent diagnostics: wire shapes inside an open 3D pass and a text panel on the
 * window. Draw3D walks the rendering system's debug list and reduces each shape it handles to line
 * segments; the shape helpers only queue vertices, so they must run between its Rlgl.Begin and
 * End. DrawReadout stores one timing sample per call and rebuilds its text a few times a second
 * from the stored samples, so it needs calling once a frame for its figures to hold.
 */
using Fightline.Engine.Audio;
using Fightline.Engine.Rendering;
using Raylib_cs;
using Color = Fightline.Engine.Rendering.Color;

namespace Fightline.Desktop.Rendering;

/// <summary>
/// The debug view behind F3: the debug shapes (colliders, attack hit boxes, probes and camera limits
/// as their owners add them) as wire lines over the scene, and a frame-time readout.
/// </summary>
internal sealed class DebugView
{
    private const int CircleSegments = 16;
    /// <summary>
    /// Ring buffer that shares _frameIndex with _workMs, so both must keep the same length; a slot
    /// still at 0 has not been filled yet.
    /// </summary>
    private readonly float[] _frameMs = new float[120];
    private readonly float[] _workMs = new float[120];
    private int _frameIndex;
    private readonly System.Text.StringBuilder _text = new(256);
    private string _readout = "";
    private float _sinceReadout;

    /// <summary>Wire shapes, drawn inside the main camera's 3D pass, in front of everything.</summary>
    public void Draw3D(RenderingSystem rs)
    {
        var list = rs.Debug;
        // Depth state applies when a batch is flushed, not when vertices are queued: earlier
        // geometry must go out before the test is turned off, and the lines before it is turned on
        // again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < list.Count; i++)
        {
            var it = list[i];
            Rl.Color(Rl.C(it.color));
            switch (it.shape)
            {
                case DebugShape.Line: Line(it.a, it.b); break;
                case DebugShape.Box: Box(it.a, it.b, it.rotation); break;
                case DebugShape.Sphere:
                    Circle(it.a, Vector3.UnitX, Vector3.UnitY, it.radius);
                    Circle(it.a, Vector3.UnitX, Vector3.UnitZ, it.radius);
                    Circle(it.a, Vector3.UnitY, Vector3.UnitZ, it.radius);
                    break;
                case DebugShape.Capsule: Capsule(it.a, it.b, it.radius); break;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void Line(Vector3 a, Vector3 b)
    {
        Rl.Vertex(a);
        Rl.Vertex(b);
    }

    /// <summary>
    /// e holds half sizes. The bits of a corner's index choose its signs before rotation: corner 5
    /// (binary 101) is +X, -Y, +Z.
    /// </summary>
    private static void Box(Vector3 c, Vector3 e, Quaternion q)
    {
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            p[i] = c + Vector3.Transform(new Vector3((i & 1) != 0 ? e.X : -e.X, (i & 2) != 0 ? e.Y : -e.Y, (i & 4) != 0 ? e.Z : -e.Z), q);
        // Corners one bit apart share an edge; starting only from the end whose bit is clear draws
        // each of the 12 edges once.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Line(p[i], p[i | bit]);
    }

    /// <summary>
    /// u and v must be perpendicular unit vectors, or the ring comes out skewed. The last step
    /// reaches a full turn and closes it.
    /// </summary>
    private static void Circle(Vector3 c, Vector3 u, Vector3 v, float r)
    {
        var prev = c + u * r;
        for (int s = 1; s <= CircleSegments; s++)
        {
            float a = MathF.Tau * s / CircleSegments;
            var next = c + (u * MathF.Cos(a) + v * MathF.Sin(a)) * r;
            Line(prev, next);
            prev = next;
        }
    }

    private static void Capsule(Vector3 p0, Vector3 p1, float r)
    {
        var axis = MathUtil.NormalizeSafe(p1 - p0);
        // Coinciding ends give no direction; any axis then draws a sphere.
        if (axis == Vector3.Zero) axis = Vector3.UnitY;
        // The helper vector must not be near parallel to the axis, or the cross product shrinks
        // towards zero: an upright axis takes X, giving u = -Z.
        var u = MathUtil.NormalizeSafe(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(axis, u);
        Circle(p0, u, v, r);
        Circle(p1, u, v, r);
        // Whole circles stand in for the half-round caps, so their inner halves show too. The ends
        // are sphere centres: the capsule reaches r beyond each.
        Circle(p0, u, axis, r);
        Circle(p1, u, axis, r);
        Circle(p0, v, axis, r);
        Circle(p1, v, axis, r);
        Line(p0 + u * r, p1 + u * r);
        Line(p0 - u * r, p1 - u * r);
        Line(p0 + v * r, p1 + v * r);
        Line(p0 - v * r, p1 - v * r);
    }

    /// <summary>
    /// The work of a frame without the wait for the frame rate (last, average and worst of the last 120
    /// frames), frames a second over the same frames, and what was drawn; top right.
    /// </summary>
    public void DrawReadout(Host host, DesktopContext ctx, SceneRenderer scene)
    {
        _workMs[_frameIndex] = ctx.WorkSeconds * 1000f;
        _frameMs[_frameIndex] = ctx.FrameSeconds * 1000f;
        _frameIndex = (_frameIndex + 1) % _frameMs.Length;
        _sinceReadout += ctx.FrameSeconds;
        // The empty text forces a build on the first call; afterwards the string is reused for a
        // quarter of a second.
        if (_sinceReadout >= 0.25f || _readout.Length == 0)
        {
            _sinceReadout = 0f;
            float work = 0f, worst = 0f, frames = 0f;
            int n = 0;
            for (int i = 0; i < _frameMs.Length; i++)
            {
                // Skipping unfilled slots keeps the averages right before the ring is full.
                if (_frameMs[i] <= 0f) continue;
                work += _workMs[i]; frames += _frameMs[i]; worst = MathF.Max(worst, _workMs[i]); n++;
            }
            var audio = host.GetSystem<AudioSystem>();
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            _text.Clear();
            // The rate is frames over their summed time, not a mean of rates: 120 frames in 2000
            // ms give 60.
            _text.Append(inv, $"work {ctx.WorkSeconds * 1000f:0.0} ms  avg {(n > 0 ? work / n : 0f):0.0}  worst {worst:0.0}  {(frames > 0f ? 1000f * n / frames : 0f):0} FPS\n")
                .Append(inv, $"meshes {scene.MeshesDrawn}  tris {scene.TrianglesDrawn}  particles {scene.ParticlesDrawn}\n")
                .Append(inv, $"voices {audio?.ActiveVoiceCount ?? 0}");
            _readout = _text.ToString();
        }
        var size = ctx.Text.Measure(_readout, 18f);
        var at = new Vector2(ctx.Width - size.X - 12f, 10f);
        Raylib.DrawRectangle((int)at.X - 6, (int)at.Y - 4, (int)size.X + 12, (int)size.Y + 8, new Raylib_cs.Color(0, 0, 0, 160));
        ctx.Text.Draw(_readout, at, 18f, new Color(0.6f, 1f, 0.6f));
    }
}
