using Fightline.Engine.Rendering;

namespace Fightline.Engine.Physics;

/// <summary>The colliders as wire shapes in the debug view: triggers orange, moving bodies green, static ones grey.</summary>
public sealed partial class PhysicsWorld : IDebugDrawable
{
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
                case BoxCollider b:
                    list.Box(t.TransformPoint(b.center), Vector3.Abs(b.size * scale), t.rotation, color);
                    break;
                case MeshCollider m:
                    list.Box(t.TransformPoint(m.center), Vector3.Abs(m.size * scale), t.rotation, color);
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
