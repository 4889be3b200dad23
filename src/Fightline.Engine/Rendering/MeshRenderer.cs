using Fightline.Engine.Core;

namespace Fightline.Engine.Rendering;

/// <summary>The primitive shapes the renderer builds once and draws with a transform (unit size; the transform scales them).</summary>
public enum PrimitiveKind { Box, Sphere, Capsule, Cylinder, Plane, Cone }

/// <summary>
/// Draws one primitive with the object's transform. Unit sizes: box 1x1x1, sphere diameter 1,
/// capsule and cylinder diameter 1 and height 2 along y, plane 10x10 on xz (faces +y), cone diameter 1 and height 1.
/// </summary>
public class MeshRenderer : Component
{
    public PrimitiveKind mesh = PrimitiveKind.Box;
    public Color color = Color.White;
    public bool enabled = true;

    /// <summary>Ignores the lights (glows, sky props, effects).</summary>
    public bool unlit;

    /// <summary>Drawn with a round shadow on the ground below it (characters).</summary>
    public bool castBlobShadow;

    /// <summary>Offset and scale of the shape relative to the object (lets a part sit off its bone).</summary>
    public Vector3 localOffset;
    public Vector3 localScale = Vector3.One;
    public Quaternion localRotation = Quaternion.Identity;

    /// <summary>The drawn shape's world matrix.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
        Matrix4x4.CreateTranslation(localOffset) * transform.localToWorldMatrix;

    /// <summary>Enabled and on an active object.</summary>
    public bool isVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;
}
