using Fightline.Engine.Core;

namespace Fightline.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z with +y up. Screen points are in pixels with
/// y up from the bottom edge and z the distance in front of the camera; viewport points run 0..1.
/// All the projections work headless from the transform and <see cref="ScreenState"/>.
/// Enabled cameras draw in order of <see cref="depth"/>, later ones over earlier ones.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>Layers this camera draws.</summary>
    public LayerMask cullingMask = LayerMask.Everything;

    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The part of the window this camera draws into.</summary>
    public ViewRect rect = ViewRect.Full;

    /// <summary>
    /// Drawn by the interface, at the place of its window widget in the interface's drawing order
    /// (<see cref="UI.UIViewport"/>), and not with the other cameras before the interface.
    /// </summary>
    public bool drawnByInterface;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main => Host.Current.GetSystem<RenderingSystem>()?.MainCamera;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the enabled cameras in drawing order.</summary>
    public static void GetAllCameras(List<Camera> results)
    {
        results.Clear();
        Host.Current.GetSystem<RenderingSystem>()?.GetDrawingCameras(results);
    }

    private ScreenState ScreenOf => gameObject.Host.Screen;

    public int pixelWidth => Math.Max(1, (int)MathF.Round(ScreenOf.width * rect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(ScreenOf.height * rect.height));
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to view space (x right, y up, z forward), without the transform's scale.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var camToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            return Matrix4x4.Invert(camToWorld, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(fieldOfView, 0.1f, 179f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>Viewport point (0..1 inside the view, z = distance in front; behind the camera z is negative).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, worldToCameraMatrix);
        float ty = TanHalfFov, tx = ty * aspect;
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        return new Vector3(p.X / (z * tx) * 0.5f + 0.5f, p.Y / (z * ty) * 0.5f + 0.5f, p.Z);
    }

    /// <summary>Screen point in pixels (y up from the bottom edge, z = distance in front).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var s = ScreenOf;
        return new Vector3((rect.x + v.X * rect.width) * s.width, (rect.y + v.Y * rect.height) * s.height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 p)
    {
        var s = ScreenOf;
        return new Vector3((p.X / s.width - rect.x) / rect.width, (p.Y / s.height - rect.y) / rect.height, p.Z);
    }

    /// <summary>The world point at viewport (x, y) and <c>z</c> units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var dir = ViewDirection(v.X, v.Y);
        var local = dir * v.Z;
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 p) => ViewportToWorldPoint(ScreenToViewportPoint(p));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 v)
    {
        var dir = ViewDirection(v.X, v.Y);
        var rot = transform.rotation;
        return new Ray(transform.position + Vector3.Transform(dir * nearClipPlane, rot), Vector3.Transform(dir, rot));
    }

    /// <summary>The ray from the near plane through a screen point in pixels (y up from the bottom).</summary>
    public Ray ScreenPointToRay(Vector3 p) => ViewportPointToRay(ScreenToViewportPoint(p));

    public Ray ScreenPointToRay(Vector2 p) => ScreenPointToRay(new Vector3(p, 0f));

    // View-space direction with z = 1 through a viewport point.
    private Vector3 ViewDirection(float vx, float vy)
    {
        float ty = TanHalfFov, tx = ty * aspect;
        return new Vector3((vx * 2f - 1f) * tx, (vy * 2f - 1f) * ty, 1f);
    }

    /// <summary>
    /// Fills six planes of the view volume (left, right, bottom, top, near, far) in world space,
    /// normals pointing inward: a point p is inside when <c>Plane.DotCoordinate(plane, p) &gt;= 0</c> for all six.
    /// </summary>
    public void CalculateFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("six planes are needed", nameof(planes));
        float ty = TanHalfFov, tx = ty * aspect;
        var rot = transform.rotation;
        var pos = transform.position;
        Span<Vector3> normals = stackalloc Vector3[6]
        {
            new(1f, 0f, tx), new(-1f, 0f, tx), new(0f, 1f, ty), new(0f, -1f, ty), new(0f, 0f, 1f), new(0f, 0f, -1f),
        };
        for (int i = 0; i < 6; i++)
        {
            var n = Vector3.Normalize(Vector3.Transform(Vector3.Normalize(normals[i]), rot));
            float d = -Vector3.Dot(n, pos);
            if (i == 4) d -= nearClipPlane;
            if (i == 5) d += farClipPlane;
            planes[i] = new Plane(n, d);
        }
    }

    /// <summary>True when any part of the box is inside the view volume (conservative near the corners).</summary>
    public bool IsVisible(in Bounds box)
    {
        Span<Plane> planes = stackalloc Plane[6];
        CalculateFrustumPlanes(planes);
        return FrustumTest(planes, box);
    }

    /// <summary>Box against six inward planes: false only when the box is wholly outside one of them.</summary>
    public static bool FrustumTest(ReadOnlySpan<Plane> planes, in Bounds box)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var n = planes[i].Normal;
            float r = box.extents.X * MathF.Abs(n.X) + box.extents.Y * MathF.Abs(n.Y) + box.extents.Z * MathF.Abs(n.Z);
            if (Vector3.Dot(n, box.center) + planes[i].D + r < 0f) return false;
        }
        return true;
    }

    /// <summary>The renderer is drawn, on a layer this camera draws, and inside its view volume.</summary>
    public bool CanSee(Renderer renderer) =>
        renderer.isDrawn && cullingMask.Contains(renderer.gameObject.layer) && IsVisible(renderer.bounds);

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        owner.Host.GetOrAddSystem<RenderingSystem>().Register(this);
    }
}
