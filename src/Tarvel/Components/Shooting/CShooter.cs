/*
 * Holds a shooter's targeting settings and publishes its current target and firing state as
 * observable values.
 */
using Engine.Physics;
using Engine.Reactive;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>Chooses the nearest target in range among its target groups.</summary>
public sealed class CShooter : EntityComponent<CShooter>
{
    public List<int> TargetGroupsIndexes = new();
    public float ShootingRange = 12f;
    public bool CheckWalls;
    public LayerMask WallsMask;
    public readonly ObservableValue<bool> ShootingIsActive = new(false);
    public readonly ObservableValue<CShootingTarget?> CurrentTarget = new(null);

    protected override void OnComponentCreation()
    {
        // An empty list becomes group 0, the GroupIndex a CShootingTarget has by default.
        if (TargetGroupsIndexes.Count == 0) TargetGroupsIndexes.Add(0);
    }
}
