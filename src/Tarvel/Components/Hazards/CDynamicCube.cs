using Engine.Physics;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>A loose box that bullets, jets and blasts push about; removed once it has fallen out of the level.</summary>
public sealed class CDynamicCube : EntityComponent<CDynamicCube>
{
    public RigidBody? RB;
    public Collider? Col;
}
