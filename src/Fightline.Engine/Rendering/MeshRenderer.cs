using Fightline.Engine.Core;

namespace Fightline.Engine.Rendering;

/// <summary>The primitive shapes the renderer builds once and draws with a transform (unit size; the transform scales them).</summary>
public enum PrimitiveKind { Box, Sphere, Capsule, Cylinder, Plane, Cone, RoundedBox, Limb }

/// <summary>
/// Draws one primitive with the object's transform. Unit sizes, all centred on the origin: box 1x1x1,
/// sphere diameter 1, capsule and cylinder diameter 1 and height 2 along y, plane 10x10 on xz (faces +y),
/// cone diameter 1 and height 1 along y (base at y -0.5, tip at y +0.5), rounded box 1x1x1 with soft edges,
/// limb a tapered body from y -0.5 (diameter 0.8) to y +0.5 (diameter 1) with domed ends reaching ±0.62:
/// scaled by a bone's length it spans the bone from joint to joint and overlaps into the next part.
/// A colour with alpha below 1 is drawn see-through, after the solid shapes.
/// </summary>
public class MeshRenderer : Renderer
{
    public PrimitiveKind mesh = PrimitiveKind.Box;
    public Color color = Color.White;

    /// <summary>Ignores the lights and the fog (glows, sky props, effects).</summary>
    public bool unlit;

    /// <summary>Drawn with a round shadow on the ground below it (characters).</summary>
    public bool castBlobShadow;

    /// <summary>Radius of the blob shadow in metres; 0 sizes it from the shape (at least 0.3 m, a body's width).</summary>
    public float blobShadowRadius;

    /// <summary>
    /// A surface picture laid over the shape in world space, one repeat every <see cref="textureTile"/>
    /// units, from the side the surface faces (so long walls and floors tile evenly at any size). The
    /// picture's alpha marks what glows: 1 is lit by the scene, 0 shines at its own colour (lit windows).
    /// </summary>
    public UI.Texture? texture;
    public float textureTile = 2f;

    /// <summary>Offset and scale of the shape relative to the object (lets a part sit off its bone).</summary>
    public Vector3 localOffset;
    public Vector3 localScale = Vector3.One;
    public Quaternion localRotation = Quaternion.Identity;

    /// <summary>The <see cref="MeshGroup"/> this renderer is drawn with, if any.</summary>
    public MeshGroup? group { get; internal set; }

    /// <summary>Set by a backend to the pass that drew this renderer in its group's batch (so it is not drawn again on its own).</summary>
    public int batchedPass { get; set; }

    /// <summary>The drawn shape's world matrix.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
        Matrix4x4.CreateTranslation(localOffset) * transform.localToWorldMatrix;

    /// <summary>How far the limb's domed ends reach along y.</summary>
    public const float LimbHalfLength = 0.62f;

    /// <summary>Half size of the unit shape of each kind.</summary>
    public static Vector3 UnitExtents(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Capsule or PrimitiveKind.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveKind.Limb => new Vector3(0.5f, LimbHalfLength, 0.5f),
        PrimitiveKind.Plane => new Vector3(5f, 0f, 5f),
        _ => new Vector3(0.5f),
    };

    public override Bounds bounds => Bounds.Transform(Vector3.Zero, UnitExtents(mesh), WorldMatrix);
}
