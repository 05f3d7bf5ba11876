/*
 * Gives OnPlayerWinOperation and OnPlayerDeathOperation their common ending through Finish, which
 * they call with their own view signal and condition. Firing the condition comes last, because
 * MGame's subscription to it runs EndRound.
 */
using Engine.Physics;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Core.OperationsCore;
using Tarvel.AppManagers;
using Tarvel.Components;

namespace Tarvel.AppOperations;

/// <summary>
/// What the win and the death share: every enemy and the player stop, the player's view plays its end signal, and after
/// 0.5 s the round's condition is raised.
/// </summary>
public abstract class RoundEndOperation : OperationBase
{
    /// <summary>
    /// viewSignal is a selector rather than a signal because the player's view is only found
    /// inside, after the world has been resolved.
    /// </summary>
    private protected async AsyncTask Finish(Func<CPlayerView, Signal> viewSignal, Signal condition, bool resolveCamera)
    {
        // ToList iterates over a copy, so disabling components cannot disturb the enumeration.
        foreach (var enemy in EntityComponent<CEnemy>.GetAllEntities().ToList())
        {
            var movement = enemy.EComponent<CEnemyMovement>();
            if (movement?.RB != null) movement.RB.Velocity = System.Numerics.Vector3.Zero;
            enemy.DisableComponent<CEnemyMovement>();
            enemy.DisableComponent<CEnemyDamage>();
            enemy.DisableComponent<CEnemyActivation>();
        }
        if (resolveCamera) await Managers.ResolveAsync<MCamera>();
        var world = await Managers.ResolveAsync<MWorld>();
        var player = world?.Player.Value;
        // A missing or destroyed player skips just this block; the condition still fires, so the
        // round can end.
        if (player is { Exists: true } && player.Entity is { } entity)
        {
            entity.DisableComponent<CShooter>();
            entity.DisableComponent<CControlledCharacterMovement3D>();
            var body = player.SceneObject.GetComponent<RigidBody>();
            // A kinematic body no longer reacts to forces or gravity, which holds the player in
            // place once movement is disabled.
            if (body != null) body.IsKinematic = true;
            var view = entity.EComponent<CPlayerView>();
            if (view != null) viewSignal(view).Fire();
        }
        await AsyncTask.Delay(0.5f);
        condition.Fire();
    }
}
