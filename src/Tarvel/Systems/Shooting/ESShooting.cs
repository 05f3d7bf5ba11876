/*
 * Each physics step copies the active targets into one list, then Aim filters that list for each
 * shooter and picks the nearest target left. The result goes into the shooter's CurrentTarget and
 * ShootingIsActive, which other systems can read or observe. Both target lists are scratch space:
 * _allTargets is valid for one step and _suitedTargets for one shooter, so Aim must run after the
 * copy and for one shooter at a time.
 */
using System.Numerics;
using Engine.Physics;
using Orvex.Core.ECS;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>Each physics step gives every shooter the nearest target in range among its target groups.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CShooter))]
public sealed class ESShooting : OnEntitySystem
{
    private static readonly Vector3 EyeHeight = new(0f, 1f, 0f);

    private readonly List<CShootingTarget> _allTargets = new();
    private readonly List<CShootingTarget> _suitedTargets = new();

    // the shooters in a list of our own, so that the step walks them without an enumerator allocation
    private readonly List<CShooter> _shooters = new();

    protected override void OnEntityRegistered(Entity entity) => _shooters.Add(entity.EComponent<CShooter>()!);

    protected override void OnEntityUnregistered(Entity entity) => _shooters.Remove(entity.EComponent<CShooter>()!);

    protected override void OnSystemDisable() => _shooters.Clear();

    protected override void OnSystemFixedUpdate()
    {
        _allTargets.Clear();
        var active = CShootingTarget.GetAllComponents();
        for (var i = 0; i < active.Count; i++) _allTargets.Add(active[i]);
        for (var i = 0; i < _shooters.Count; i++) Aim(_shooters[i]);
    }

    private void Aim(CShooter shooter)
    {
        _suitedTargets.Clear();
        var position = shooter.Transform.Position;
        for (var i = 0; i < _allTargets.Count; i++)
        {
            var target = _allTargets[i];
            if (IsSuited(shooter, position, target)) _suitedTargets.Add(target);
        }

        if (_suitedTargets.Count == 0)
        {
            // Written only on a real change, as are the values below, so a shooter that stays idle
            // causes no writes.
            if (shooter.CurrentTarget.Value != null) shooter.CurrentTarget.Value = null;
            if (shooter.ShootingIsActive.Value) shooter.ShootingIsActive.Value = false;
            return;
        }

        var nearest = _suitedTargets[0];
        var nearestDistance = Vector3.Distance(position, nearest.Transform.Position);
        for (var i = 1; i < _suitedTargets.Count; i++)
        {
            var distance = Vector3.Distance(position, _suitedTargets[i].Transform.Position);
            // On a tie the earlier target stays: distances 5, 3, 3 pick the second one.
            if (distance >= nearestDistance) continue;
            nearest = _suitedTargets[i];
            nearestDistance = distance;
        }
        // The target is set before the flag, so whoever reacts to shooting becoming active already
        // finds a target.
        if (shooter.CurrentTarget.Value != nearest) shooter.CurrentTarget.Value = nearest;
        if (!shooter.ShootingIsActive.Value) shooter.ShootingIsActive.Value = true;
    }

    private bool IsSuited(CShooter shooter, Vector3 position, CShootingTarget target)
    {
        if (target.SceneObject == shooter.SceneObject) return false;
        if (!shooter.TargetGroupsIndexes.Contains(target.GroupIndex)) return false;
        var targetPosition = target.Transform.Position;
        // The range is inclusive: with a range of 10, a target exactly 10 away still suits.
        if (Vector3.Distance(position, targetPosition) > shooter.ShootingRange) return false;
        // The wall test comes last, so the ray is cast only for targets that passed the cheaper
        // checks. Both ends are lifted by EyeHeight, one unit up from the two positions.
        return !shooter.CheckWalls ||
               !PhysicsWorld.Of(Runtime).Linecast(position + EyeHeight, targetPosition + EyeHeight, shooter.WallsMask, out _);
    }
}
