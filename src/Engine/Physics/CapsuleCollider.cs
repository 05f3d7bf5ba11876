using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is its full length, caps included, along
/// <see cref="Direction"/>. Radius and height may change at any time; the shape follows before the next physics step.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            GeometryChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (_direction == value) return;
            _direction = value;
            GeometryChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool solidBody, List<RigidBodyShape> shapes)
    {
        var radius = MathF.Max(MathF.Abs(_radius), 1e-4f);
        var length = MathF.Max(MathF.Abs(_height) - 2f * radius, 0f);
        shapes.Add(Place(new CapsuleShape(radius, length), Local(), toBody));
    }

    internal override bool PlaceAgain(in Matrix4x4 toBody, List<RigidBodyShape> made) =>
        made.Count == 1 && PlaceAgain(made[0], Local(), toBody);

    /// <summary>The capsule's own space in the collider's: turned to its direction and moved to the centre.</summary>
    private Matrix4x4 Local()
    {
        var turn = _direction switch
        {
            CapsuleDirection.X => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            CapsuleDirection.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        return turn * Matrix4x4.CreateTranslation(Center);
    }
}
