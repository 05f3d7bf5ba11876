using Engine.Reactive;
using Orvex.Core.ECS;
using R3;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>Removes a cube once it has fallen out of the level.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CDynamicCube))]
public sealed class ESDynamicCubes : OnEntitySystem
{
    /// <summary>Metres; nothing that belongs to a level lies this low.</summary>
    private const float FallenOutHeight = -10f;

    protected override void OnEntityRegistered(Entity entity)
    {
        var cube = entity.EComponent<CDynamicCube>()!;
        if (cube.RB == null)
        {
            ELogError("Rigid body is not stated!", cube);
            return;
        }
        var body = cube.RB;
        FrameStreams.EveryFrame(Runtime)
            .Where(body, static (_, b) => b.Exists && b.Position.Y <= FallenOutHeight)
            .Take(1)
            .Subscribe(cube, static (_, c) => c.SceneObject.Destroy())
            .AddToEntityDisposable(this, entity);
    }
}
