using System.Numerics;
using Engine.Core;
using Engine.Physics;
using R3;

namespace Tarvel.Benchmarks.Physics;

/// <summary>A trigger bullet flying along +z at 40 m/s through the crowd, put back at the start when it leaves.</summary>
public sealed class Bullet : Behaviour
{
    public int Hits;

    private RigidBody _body = null!;
    private Vector3 _start;
    private IDisposable? _subscription;

    protected override void OnStarted()
    {
        _body = GetComponent<RigidBody>()!;
        _start = Transform.Position;
        _subscription = GetComponent<SphereCollider>()!.OnTriggerEnterAsObservable().Subscribe(this, static (_, bullet) => bullet.Hits++);
    }

    protected override void OnPhysicsStep()
    {
        if (Transform.Position.Z > 35f) _body.Position = _start;
        _body.Velocity = new Vector3(0f, 0f, 40f);
    }

    protected override void OnDestroyed() => _subscription?.Dispose();
}
