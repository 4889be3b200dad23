using Fightline.Engine.Rendering;

namespace Fightline.Engine.Physics;

/// <summary>
/// The debug view of physics: every collider as a wire shape (triggers orange, moving bodies green,
/// static ones grey), and every query (overlaps such as attack hit boxes, rays such as ground probes)
/// red where it found something and blue where it did not, kept until the next physics step.
/// </summary>
public sealed partial class PhysicsWorld : IDebugDrawable
{
    private static readonly Color ProbeHit = new(1f, 0.25f, 0.3f);
    private static readonly Color ProbeMiss = new(0.3f, 0.8f, 1f);
    private DebugDrawList? _debugView;

    private bool ShowQueries => _debugView is { enabled: true };

    private float ProbeTime => Host.Time.fixedDeltaTime;

    private static Color ProbeColor(bool hit) => hit ? ProbeHit : ProbeMiss;

    internal void AttachDebugView(DebugDrawList view)
    {
        _debugView = view;
        view.AddSource(this);
    }

    /// <summary>A ray as far as it reached (an endless one is drawn 100 m long).</summary>
    private void ShowRay(Vector3 origin, Vector3 dir, float distance, bool hit)
    {
        _debugView!.Line(origin, origin + dir * MathF.Min(distance, 100f), ProbeColor(hit), ProbeTime);
        if (hit) _debugView.Sphere(origin + dir * distance, 0.05f, ProbeHit, ProbeTime);
    }

    private static readonly Color TriggerColor = new(1f, 0.6f, 0.1f);
    private static readonly Color DynamicColor = new(0.3f, 1f, 0.35f);
    private static readonly Color StaticColor = new(0.65f, 0.7f, 0.75f);

    void IDebugDrawable.DrawDebug(DebugDrawList list)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsDestroyed) continue;
            var color = c.isTrigger ? TriggerColor : c.Attached is { isKinematic: false } ? DynamicColor : StaticColor;
            var t = c.transform;
            var scale = t.lossyScale;
            switch (c)
            {
                case BoxShapedCollider b:
                    list.Box(t.TransformPoint(b.center), Vector3.Abs(b.size * scale), t.rotation, color);
                    break;
                case SphereCollider s:
                    list.Sphere(t.TransformPoint(s.center), s.WorldRadius(scale), color);
                    break;
                case CapsuleCollider cap:
                {
                    var (r, half) = cap.WorldSize(scale);
                    var axis = Vector3.Transform(Vector3.UnitY, t.rotation * cap.LocalAxisRotation) * half;
                    var centre = t.TransformPoint(cap.center);
                    list.Capsule(centre - axis, centre + axis, r, color);
                    break;
                }
            }
        }
    }
}
