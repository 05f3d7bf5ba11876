/*
 * Turns a size into one Jitter box: a new size only raises the geometry counter, and the base
 * class's Build later makes or moves the box.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, local space) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            GeometryChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool solidBody, List<RigidBodyShape> shapes)
    {
        // Negative extents turn positive and zero ones get thickness: (-2, 0, 1) builds 2 by
        // 0.0001 by 1.
        var size = Vector3.Max(Vector3.Abs(_size), new Vector3(1e-4f));
        shapes.Add(Place(new BoxShape(size.ToJitter()), Matrix4x4.CreateTranslation(Center), toBody));
    }

    /// <summary>
    /// Build asks this only while the geometry counter is unchanged, so the size still fits.
    /// </summary>
    internal override bool PlaceAgain(in Matrix4x4 toBody, List<RigidBodyShape> made) =>
        made.Count == 1 && PlaceAgain(made[0], Matrix4x4.CreateTranslation(Center), toBody);
}
