using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Tarvel.Benchmarks.Physics;

/// <summary>Runs back and forth along x at a set speed, the way characters are moved: velocity set every step.</summary>
public sealed class Runner : Behaviour
{
    public float Speed = 3f;
    public float Turn = 30f;

    private RigidBody _body = null!;

    protected override void OnStarted() => _body = GetComponent<RigidBody>()!;

    protected override void OnPhysicsStep()
    {
        var x = Transform.Position.X;
        if ((x > Turn && Speed > 0f) || (x < -Turn && Speed < 0f)) Speed = -Speed;
        _body.AddForce(new Vector3(0f, -30f, 0f));
        var v = _body.Velocity;
        _body.Velocity = new Vector3(Speed, v.Y, v.Z * 0.9f);
    }
}
