/*
 * Gives the base collider a single Jitter sphere, built once and then re-placed where possible; a
 * new radius is announced through GeometryChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scale stretches it with the object.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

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

    /// <summary>
    /// The sign is dropped and 0.0001 is the floor, so -0.5 builds 0.5 and 0 still builds a sphere.
    /// </summary>
    internal override void BuildShapes(in Matrix4x4 toBody, bool solidBody, List<RigidBodyShape> shapes) =>
        shapes.Add(Place(new SphereShape(MathF.Max(MathF.Abs(_radius), 1e-4f)), Matrix4x4.CreateTranslation(Center), toBody));

    /// <summary>
    /// Radius is not read here, so a changed one needs BuildShapes.
    /// </summary>
    internal override bool PlaceAgain(in Matrix4x4 toBody, List<RigidBodyShape> made) =>
        made.Count == 1 && PlaceAgain(made[0], Matrix4x4.CreateTranslation(Center), toBody);
}
