namespace Fightline.Engine.Physics;

/// <summary>One point of a contact, seen from the collider that receives the message.</summary>
public struct ContactPoint
{
    /// <summary>World position of the contact.</summary>
    public Vector3 point;

    /// <summary>Surface normal at the contact, pointing from the other collider toward this one.</summary>
    public Vector3 normal;

    /// <summary>Distance between the surfaces (negative while they overlap).</summary>
    public float separation;

    public Collider thisCollider;
    public Collider otherCollider;
}
