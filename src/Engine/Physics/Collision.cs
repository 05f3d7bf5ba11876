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

    private Collision(in Collision source, Collider collider, Collider other, Vector3 relativeVelocity, bool flip)
    {
        Collider = collider;
        Other = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = source.ContactCount;
        _c0 = flip ? Flip(source._c0) : source._c0;
        _c1 = flip ? Flip(source._c1) : source._c1;
        _c2 = flip ? Flip(source._c2) : source._c2;
        _c3 = flip ? Flip(source._c3) : source._c3;
    }

    private Collision(in Collision source, in ContactPoint added)
    {
        Collider = source.Collider;
        Other = source.Other;
        RelativeVelocity = source.RelativeVelocity;
        ContactCount = source.ContactCount + 1;
        _c0 = source.ContactCount == 0 ? added : source._c0;
        _c1 = source.ContactCount == 1 ? added : source._c1;
        _c2 = source.ContactCount == 2 ? added : source._c2;
        _c3 = source.ContactCount == 3 ? added : source._c3;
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

    /// <summary>The same contact as the other collider sees it.</summary>
    internal Collision Reversed() => new(this, Other, Collider, -RelativeVelocity, true);

    internal Collision WithContact(in ContactPoint contact) =>
        ContactCount >= MaxContacts ? this : new Collision(this, contact);

    private static ContactPoint Flip(in ContactPoint c) => c with { Normal = -c.Normal };
}
