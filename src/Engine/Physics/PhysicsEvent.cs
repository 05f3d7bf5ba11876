using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// One contact event waiting for delivery. Enter and stay read their points from the pair, which lives until the next
/// step; an exit carries what it needs itself, since its pair is reused at once.
/// </summary>
internal readonly struct PhysicsEvent
{
    private readonly ContactPairs.Pair? _contact;

    public PhysicsEvent(ContactPhase phase, ContactPairs.Pair pair)
    {
        Phase = phase;
        Trigger = pair.Trigger;
        First = pair.First!;
        Second = pair.Second!;
        RelativeVelocity = pair.RelativeVelocity;
        _contact = phase == ContactPhase.Exit ? null : pair;
    }

    public ContactPhase Phase { get; }

    public bool Trigger { get; }

    public Collider First { get; }

    public Collider Second { get; }

    /// <summary>The second collider's body's velocity relative to the first's.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The contact as the first collider (<paramref name="forFirst"/>) or the second sees it; an exit has no points.</summary>
    public Collision ToCollision(bool forFirst) => _contact != null
        ? _contact.ToCollision(forFirst)
        : forFirst ? new Collision(First, Second, RelativeVelocity) : new Collision(Second, First, -RelativeVelocity);
}
