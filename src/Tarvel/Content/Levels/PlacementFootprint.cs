using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Templates;

namespace Tarvel.Content.Levels;

/// <summary>
/// The room a placed template takes, from its colliders: a circle around its origin and the heights its colliders span
/// above it. Solid colliders make the footprint; a template with triggers only (a pickup) is measured by its triggers.
/// </summary>
internal readonly record struct PlacementFootprint(float Radius, float Bottom, float Top, bool Solid)
{
    /// <summary>Builds a copy of <paramref name="template"/> under an inactive holder, so none of its behaviours wakes, and measures it.</summary>
    public static PlacementFootprint Of(EngineRuntime runtime, ObjectTemplate template)
    {
        var holder = new SceneObject(runtime, "Footprint of " + template.Name, false);
        try
        {
            var root = template.Instantiate(holder.Transform);
            var colliders = root.GetComponentsInChildren<Collider>(true);
            var solid = colliders.Exists(c => !c.IsTrigger);
            var measured = new PlacementFootprint(0f, 0f, 0f, solid);
            var any = false;
            foreach (var collider in colliders)
            {
                if (solid && collider.IsTrigger) continue;
                var one = Measure(collider, root.Transform);
                measured = any
                    ? new PlacementFootprint(MathF.Max(measured.Radius, one.Radius), MathF.Min(measured.Bottom, one.Bottom), MathF.Max(measured.Top, one.Top), solid)
                    : one with { Solid = solid };
                any = true;
            }
            return measured;
        }
        finally
        {
            runtime.DestroyImmediate(holder);
        }
    }

    private static PlacementFootprint Measure(Collider collider, Transform root)
    {
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        var centre = root.InverseTransformPoint(transform.TransformPoint(collider.Center));
        float across, up;
        switch (collider)
        {
            case CapsuleCollider { Direction: CapsuleDirection.Y } capsule:
                across = capsule.Radius * MathF.Max(scale.X, scale.Z);
                up = MathF.Max(capsule.Height / 2f, capsule.Radius) * scale.Y;
                break;
            case CapsuleCollider lying:
                across = MathF.Max(lying.Height / 2f, lying.Radius) * MathF.Max(scale.X, scale.Z);
                up = lying.Radius * scale.Y;
                break;
            case SphereCollider sphere:
                across = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                up = across;
                break;
            case BoxCollider box:
                // the circle inside the box: turned boxes may touch corners, never more
                across = MathF.Min(box.Size.X * scale.X, box.Size.Z * scale.Z) / 2f;
                up = box.Size.Y * scale.Y / 2f;
                break;
            default:
                across = 0f;
                up = 0f;
                break;
        }
        var offset = new Vector2(centre.X, centre.Z).Length();
        return new PlacementFootprint(offset + across, centre.Y - up, centre.Y + up, !collider.IsTrigger);
    }
}
