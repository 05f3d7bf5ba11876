/*
 * Checks that, with automatic registration switched on for this fixture, the movement, finish zone
 * and player death systems are cataloged and enabled in the container without the test adding
 * them.
 */
using Orvex.Core.ECS;
using Tarvel.Systems;

namespace Tarvel.Tests.Player;

public class AutomaticSystemsTests : TarvelTest
{
    protected override bool RegistersSystemsAutomatically => true;

    [Theory]
    [InlineData(typeof(ESControlledCharacterMovement3D))]
    [InlineData(typeof(ESFinishZone))]
    [InlineData(typeof(ESPlayerDeath))]
    public void The_player_systems_join_after_the_first_scene_load(Type system)
    {
        var container = SystemsContainer.Instance!;
        Assert.True(container.CheckIfSystemCataloged(system));
        Assert.True(container.CheckIfSystemEnabled(system));
    }
}
