using Fightline.Engine.Physics;

namespace Fightline.Engine.Tests.PhysicsLayer;

/// <summary>Small level pieces: a ground slab with its top at y = 0, walls, and capsule fighters standing on their feet.</summary>
internal static class PhysicsScene
{
    public static readonly int EnvironmentMask = 1 << Layers.Environment;

    public static BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = Layers.Environment)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public static BoxCollider Ground(float halfWidth = 20f) => Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(halfWidth * 2f, 1f, 10f));

    /// <summary>A wall whose face toward -x is at <paramref name="faceX"/>.</summary>
    public static BoxCollider Wall(float faceX) => Box("wall", new Vector3(faceX + 0.5f, 2f, 0f), new Vector3(1f, 4f, 10f));

    /// <summary>A fighter: upright capsule 2 high, radius 0.5, centre 1 above the feet, no turning.</summary>
    public static (Rigidbody rb, CapsuleCollider capsule) Fighter(Vector3 feet, string name = "fighter", int layer = Layers.Player)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = feet;
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        rb.mass = 70f;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        capsule.radius = 0.5f;
        capsule.height = 2f;
        return (rb, capsule);
    }

    public static Host Start(Action build) => HeadlessHost.Start(_ => build());
}
