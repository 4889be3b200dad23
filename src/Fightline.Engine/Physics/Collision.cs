using Fightline.Engine.Core;

namespace Fightline.Engine.Physics;

/// <summary>
/// A contact as seen by one side, passed with "OnCollisionEnter", "OnCollisionStay" and "OnCollisionExit".
/// The physics world reuses these objects: read them inside the message, do not keep them.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;
    internal readonly ContactPoint[] Points = new ContactPoint[MaxContacts];
    internal Collider Other = null!;

    internal void Release()
    {
        Other = null!;
        Array.Clear(Points);
        contactCount = 0;
    }

    /// <summary>The other collider.</summary>
    public Collider collider => Other;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? rigidbody => Other.attachedRigidbody;

    /// <summary>The other side's object: the one that owns its body, or the collider's own.</summary>
    public GameObject gameObject
    {
        get
        {
            var rb = Other.attachedRigidbody;
            return rb is not null ? rb.gameObject : Other.gameObject;
        }
    }

    public Transform transform => gameObject.transform;

    /// <summary>The other side's velocity minus this side's, taken before the step in which the contact began or went on.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Total impulse the solver applied at the contact in the last step, pointing along the normal.</summary>
    public Vector3 impulse { get; internal set; }

    /// <summary>Number of points (0 in an exit).</summary>
    public int contactCount { get; internal set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return Points[index];
    }

    /// <summary>Copies the points into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, contactCount);
        Array.Copy(Points, buffer, n);
        return n;
    }

    /// <summary>A fresh array of the points (allocates; <see cref="GetContact"/> does not).</summary>
    public ContactPoint[] contacts
    {
        get
        {
            var a = new ContactPoint[contactCount];
            Array.Copy(Points, a, contactCount);
            return a;
        }
    }
}
