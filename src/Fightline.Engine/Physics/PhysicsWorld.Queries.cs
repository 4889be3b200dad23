/*
 * Answers which colliders touch a box, sphere or capsule, and what a ray meets. The overlap
 * methods each reduce their shape to a support function plus world-axis extents and hand both to
 * one generic routine, while the world ray methods share a per-shape test that works in the
 * shape's own frame. Both kinds sync transforms first, gather candidates into one shared list,
 * filter them by world, layer and trigger setting, and only then run the exact test. Since that
 * list is shared, one such query must finish before another starts on the same world.
 */
using Fightline.Engine.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Fightline.Engine.Physics.JitterMath;

namespace Fightline.Engine.Physics;

/// <summary>
/// Queries: bounding-box candidates from the backend's tree, each confirmed against the exact shape.
/// They first bring moved transforms into the backend, fill the caller's buffer and allocate nothing.
/// Results come in a fixed order (overlaps by collider creation, rays by distance).
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Cleared before and after each use, so it keeps its capacity between queries but holds no
    /// proxies once a query returns.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _queryCandidates = new(64);

    /// <summary>
    /// Any value other than Ignore or Collide falls back to the world's own QueriesHitTriggers
    /// setting.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// The mask holds one bit per layer: a collider on layer 3 passes only if bit 8 (1 &lt;&lt; 3)
    /// is set.
    /// </summary>
    private bool Accept(Collider c, int mask, bool triggers) =>
        ReferenceEquals(c.World, this) && (mask & (1 << c.gameObject.layer)) != 0 && (triggers || !c.isTrigger);

    /// <summary>
    /// With `any` set, the result is 1 or 0 and the buffer is left untouched.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Collider[]? results, int mask, QueryTriggerInteraction qti, bool any = false)
    {
        var he = Vector3.Abs(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // World-axis half extents of the turned box: each sums the absolute shares of the three
        // box axes. Half extents (2, 1, 1) turned 90 degrees about Z give (1, 2, 1). Too small a
        // box here would make the tree miss real overlaps.
        var e = new Vector3(
            MathF.Abs(m.M11) * he.X + MathF.Abs(m.M21) * he.Y + MathF.Abs(m.M31) * he.Z,
            MathF.Abs(m.M12) * he.X + MathF.Abs(m.M22) * he.Y + MathF.Abs(m.M32) * he.Z,
            MathF.Abs(m.M13) * he.X + MathF.Abs(m.M23) * he.Y + MathF.Abs(m.M33) * he.Z);
        var support = SupportPrimitives.CreateBox(J(he));
        int n = Overlap(support, J(orientation), center, e, results, mask, qti, any);
        if (ShowQueries) _debugView!.Box(center, he * 2f, orientation, ProbeColor(n > 0), ProbeTime);
        return n;
    }

    public int OverlapSphere(Vector3 center, float radius, Collider[]? results, int mask, QueryTriggerInteraction qti, bool any = false)
    {
        radius = MathF.Abs(radius);
        var support = SupportPrimitives.CreateSphere(radius);
        int n = Overlap(support, JQuaternion.Identity, center, new Vector3(radius), results, mask, qti, any);
        if (ShowQueries) _debugView!.Sphere(center, radius, ProbeColor(n > 0), ProbeTime);
        return n;
    }

    /// <summary>A capsule whose two cap centres are <paramref name="point0"/> and <paramref name="point1"/>.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Collider[]? results, int mask, QueryTriggerInteraction qti, bool any = false)
    {
        radius = MathF.Abs(radius);
        var axis = point1 - point0;
        float len = axis.Length();
        var mid = (point0 + point1) * 0.5f;
        // Points (0, 0, 0) and (0, 2, 0) with radius 0.5 give extents (0.5, 1.5, 0.5) around (0,
        // 1, 0).
        var ext = Vector3.Abs(axis) * 0.5f + new Vector3(radius);
        // Coinciding points give no axis to divide by or turn towards, so the capsule becomes a
        // sphere, which also does its own debug drawing.
        if (len < 1e-6f) return OverlapSphere(mid, radius, results, mask, qti, any);
        // The support capsule stands along Y, so this turns Y onto the line between the points.
        var q = MathUtil.FromToRotation(Vector3.UnitY, axis / len);
        var support = SupportPrimitives.CreateCapsule(radius, len * 0.5f);
        int n = Overlap(support, J(q), mid, ext, results, mask, qti, any);
        if (ShowQueries) _debugView!.Capsule(point0, point1, radius, ProbeColor(n > 0), ProbeTime);
        return n;
    }

    private int Overlap<T>(in T support, JQuaternion orientation, Vector3 center, Vector3 extents, Collider[]? results, int mask, QueryTriggerInteraction qti, bool any)
        where T : struct, ISupportMappable
    {
        // Must come before the tree query and the reads of body poses, or both would see old
        // positions.
        SyncTransforms();
        bool triggers = HitsTriggers(qti);
        var box = new JBoundingBox(J(center - extents), J(center + extents));
        var pos = J(center);
        _queryCandidates.Clear();
        Backend.DynamicTree.Query(_queryCandidates, in box);
        int n = 0;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not ColliderShape cs) continue;
            var c = cs.Collider;
            if (!Accept(c, mask, triggers)) continue;
            var body = c.Body!;
            if (!NarrowPhase.Overlap(support, cs, orientation, body.Orientation, pos, body.Position)) continue;
            if (any) { _queryCandidates.Clear(); return 1; }
            // With no buffer, or a full one, a match is only counted; the return value is then
            // capped at the buffer's length, or is the full count when there is no buffer.
            if (results is null || n >= results.Length) { n++; continue; }
            // Keep the buffer ordered by collider creation.
            int k = n++;
            // Insertion from the end: with ids 4 and 9 stored, id 6 moves 9 up one slot and takes
            // its place.
            while (k > 0 && results[k - 1].Id > c.Id) { results[k] = results[k - 1]; k--; }
            results[k] = c;
        }
        _queryCandidates.Clear();
        return results is null ? n : Math.Min(n, results.Length);
    }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>; a collider that holds the origin is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti, out RaycastHit hit)
    {
        hit = default;
        var dir = MathUtil.NormalizeSafe(direction);
        // The negated comparison also turns away NaN, while an infinite distance passes.
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        SyncTransforms();
        bool triggers = HitsTriggers(qti);
        var o = J(origin);
        var d = J(dir);
        _queryCandidates.Clear();
        // The tree gets no length limit, so candidates beyond reach are dropped by the distance
        // check below.
        Backend.DynamicTree.Query(_queryCandidates, in o, in d);
        bool found = false;
        float best = maxDistance;
        int bestId = int.MaxValue;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not ColliderShape cs) continue;
            var c = cs.Collider;
            if (!Accept(c, mask, triggers)) continue;
            // `best` starts at maxDistance and shrinks with each hit, so a hit exactly at
            // maxDistance still counts.
            if (!RayShape(cs, origin, dir, out var normal, out float lambda) || lambda > best) continue;
            // At equal distance the lower collider id wins, whatever order the tree returns.
            if (found && lambda == best && c.Id > bestId) continue;
            best = lambda;
            bestId = c.Id;
            found = true;
            hit = new RaycastHit { point = origin + dir * lambda, normal = normal, distance = lambda, collider = c };
        }
        _queryCandidates.Clear();
        if (ShowQueries) ShowRay(origin, dir, found ? best : maxDistance, found);
        return found;
    }

    /// <summary>Every hit along the ray, nearest first, as many as the buffer holds.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RaycastHit[] results, int mask, QueryTriggerInteraction qti)
    {
        var dir = MathUtil.NormalizeSafe(direction);
        // An empty buffer must leave here, as the full-buffer check below reads the last element.
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || results.Length == 0) return 0;
        SyncTransforms();
        bool triggers = HitsTriggers(qti);
        var o = J(origin);
        var d = J(dir);
        _queryCandidates.Clear();
        Backend.DynamicTree.Query(_queryCandidates, in o, in d);
        int n = 0;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not ColliderShape cs) continue;
            var c = cs.Collider;
            if (!Accept(c, mask, triggers)) continue;
            if (!RayShape(cs, origin, dir, out var normal, out float lambda) || lambda > maxDistance) continue;
            var h = new RaycastHit { point = origin + dir * lambda, normal = normal, distance = lambda, collider = c };
            if (n == results.Length && !Before(h, results[n - 1])) continue;
            // A full buffer gives up its farthest hit: with 3 and 7 stored in two slots, a hit at
            // 5 overwrites 7.
            int k = n < results.Length ? n++ : n - 1;
            while (k > 0 && Before(h, results[k - 1])) { results[k] = results[k - 1]; k--; }
            results[k] = h;
        }
        _queryCandidates.Clear();
        if (ShowQueries) ShowRay(origin, dir, n > 0 ? results[n - 1].distance : maxDistance, n > 0);
        return n;
    }

    /// <summary>A world ray against one shape: into the shape's frame, the exact test, the normal back out.</summary>
    private static bool RayShape(ColliderShape cs, Vector3 origin, Vector3 dir, out Vector3 normal, out float distance)
    {
        var c = cs.Collider;
        var body = c.Body!;
        var q = Q(body.Orientation);
        // On an attached body that the collider does not own, the body position is taken as the
        // centre of mass, so the shape offset is measured from there.
        var com = c.OwnsBody || c.Attached is null ? Vector3.Zero : c.Attached.CenterOfMass;
        // The shape's rotation applies first, then the body's; the inverse takes world directions
        // into the shape's frame. Only rotation and shift are involved, so distances along the ray
        // stay valid in the world.
        var toShape = Quaternion.Inverse(q * c.ShapeRotation);
        var shapeCenter = V(body.Position) + Vector3.Transform(c.ShapeOffset - com, q);
        var o = Vector3.Transform(origin - shapeCenter, toShape);
        var d = Vector3.Transform(dir, toShape);
        if (!cs.LocalRay(o, d, out distance, out var n)) { normal = default; return false; }
        normal = MathUtil.NormalizeSafe(Vector3.Transform(n, q * c.ShapeRotation));
        return true;
    }

    private static bool Before(in RaycastHit a, in RaycastHit b) =>
        a.distance < b.distance || (a.distance == b.distance && a.collider.Id < b.collider.Id);

    /// <summary>
    /// Tests this one collider without the tree, layer mask or trigger filter, and uses the ray's
    /// direction as given. A collider with no shape yet is a miss.
    /// </summary>
    internal bool RaycastCollider(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (c.Shape is null || ray.direction == Vector3.Zero) return false;
        SyncTransforms();
        var o = J(ray.origin);
        var d = J(ray.direction);
        if (!RayShape(c.Shape, ray.origin, ray.direction, out var normal, out float lambda) || lambda > maxDistance) return false;
        hit = new RaycastHit { point = ray.GetPoint(lambda), normal = normal, distance = lambda, collider = c };
        return true;
    }
}
