/*
 * Checks that automatic registration puts the expected systems into the SystemsContainer, enabled
 * and with the right filter. Each row pairs a system with the components an entity must have for
 * it; null marks a system that is not an OnEntitySystem and so has no filter.
 */
using Orvex.Core.ECS;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Tests.Combat;

public class AutomaticSystemsTests : TarvelTest
{
    protected override bool RegistersSystemsAutomatically => true;

    [Theory]
    [InlineData(typeof(ESShooting), new[] { typeof(CShooter) })]
    [InlineData(typeof(ESOnShot), new[] { typeof(CHealth) })]
    [InlineData(typeof(ESEnemyGroups), new[] { typeof(CEnemyGroup) })]
    [InlineData(typeof(ESEnemyActivation), new[] { typeof(CEnemyActivation) })]
    [InlineData(typeof(ESEnemyMovement), new[] { typeof(CEnemyMovement) })]
    [InlineData(typeof(ESEnemyMovementOptimization), new[] { typeof(CEnemyMovementOptimization) })]
    [InlineData(typeof(ESEnemyImpact), new[] { typeof(CEnemyMovement), typeof(CShootingTarget) })]
    [InlineData(typeof(SEnemyGrouping), null)]
    [InlineData(typeof(ESControlledCharacterMovement3D), new[] { typeof(CControlledCharacterMovement3D) })]
    [InlineData(typeof(ESFinishZone), new[] { typeof(CFinishZone) })]
    [InlineData(typeof(ESPlayerDeath), new[] { typeof(CPlayer), typeof(CHealth) })]
    public void The_automatic_systems_join_after_the_first_scene_load_with_their_filters(Type system, Type[]? required)
    {
        // The test adds no system itself, so whatever it finds in the container got there by
        // automatic registration.
        var container = SystemsContainer.Instance!;
        Assert.True(container.CheckIfSystemCataloged(system));
        Assert.True(container.CheckIfSystemEnabled(system));
        var component = container.SceneObject.GetComponent(system);
        // The filters are compared as sets: the order of the components does not matter, but a
        // missing or an extra one fails.
        if (required == null) Assert.IsNotAssignableFrom<OnEntitySystem>(component);
        else Assert.Equal(required.ToHashSet(), ((OnEntitySystem)component!).RequiredComponents);
    }
}
