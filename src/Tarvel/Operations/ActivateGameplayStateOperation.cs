/*
 * Undoes the showcase state that MWorld.FillLevel gave the player and starts play. The craft stage
 * is told to hide first, then the camera moves, and only after that are movement and shooting
 * enabled and the chosen weapon equipped. A loaded level with a player and a registered craft
 * stage window are preconditions.
 */
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Core.OperationsCore;
using Orvex.Core.UI;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.UI;

namespace Tarvel.AppOperations;

/// <summary>Switches from the craft stage to the gameplay stage: camera, movement, weapon, gameplay window.</summary>
public sealed class ActivateGameplayStateOperation : OperationBase
{
    public override async AsyncTask Run()
    {
        var game = await Managers.ResolveAsync<MGame>();
        game!.EnemiesOnLevelCount = EntityComponent<CEnemy>.GetAllEntities().Count;
        var camera = await Managers.ResolveAsync<MCamera>();
        var world = await Managers.ResolveAsync<MWorld>();
        var config = await Managers.ResolveAsync<MConfig>();
        var weapons = config!.Weapons;
        var craftStage = UIM.ResolveUIEntity<UIWCraftStage>()
                         ?? throw new InvalidOperationException("The craft stage window is not registered.");
        craftStage.HideEverything.Fire();
        await AsyncTask.Delay(0.5f);
        // Read after the delay, so it is the player present now; MWorld.UnloadLevel sets it to
        // null, in which case the lines below throw.
        var player = world!.Player.Value!;
        if (camera != null) await camera.ActivateGameplayStage(player.Transform);
        var entity = player.Entity!;
        var view = entity.EComponent<CPlayerView>()!;
        entity.EnableComponent<CControlledCharacterMovement3D>();
        entity.EnableComponent<CShooter>();
        WeaponEquipping.Equip(entity, player.CurrentWeaponType.Value, player.CurrentAmmoType.Value, view.Weapon!, weapons);
        view.InShowcaseMode.Value = false;
        AsyncTask.RunParallel(UIM.OpenWindow<UIWGameplay>());
        // The window is not awaited, and MPause.InRound needs both it and this flag, so pausing
        // becomes possible once the later of the two is there.
        game.GameplayStageStarted.Value = true;
    }
}
