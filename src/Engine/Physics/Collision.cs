using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A solid contact between two colliders as one of them sees it: the other collider, the other body's velocity
/// relative to this one's (taken before the step, so an impact shows its full speed) and up to four contact points.
/// </summary>
public readonly struct Collision
{
    public const int MaxContacts = 4;

    private readonly ContactPoint _c0;
    private readonly ContactPoint _c1;
    private readonly ContactPoint _c2;
    private readonly ContactPoint _c3;

    internal Collision(Collider collider, Collider other, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>A contact with <paramref name="count"/> of the points given; <paramref name="flip"/> turns their normals round.</summary>
    internal Collision(Collider collider, Collider other, Vector3 relativeVelocity, int count,
        in ContactPoint c0, in ContactPoint c1, in ContactPoint c2, in ContactPoint c3, bool flip)
    {
        Collider = collider;
        Other = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = count;
        _c0 = count > 0 ? flip ? Flip(c0) : c0 : default;
        _c1 = count > 1 ? flip ? Flip(c1) : c1 : default;
        _c2 = count > 2 ? flip ? Flip(c2) : c2 : default;
        _c3 = count > 3 ? flip ? Flip(c3) : c3 : default;
    }

    /// <summary>The collider receiving this event.</summary>
    public Collider Collider { get; }

    /// <summary>The collider it touches.</summary>
    public Collider Other { get; }

    public RigidBody? OtherRigidBody => Other.AttachedRigidBody;

    public Vector3 RelativeVelocity { get; }

    public int ContactCount { get; }

    public ContactPoint GetContact(int index) => index switch
    {
        _ when (uint)index >= (uint)ContactCount => throw new ArgumentOutOfRangeException(nameof(index)),
        0 => _c0,
        1 => _c1,
        2 => _c2,
        _ => _c3,
    };

    private static ContactPoint Flip(in ContactPoint c) => c with { Normal = -c.Normal };
}
