/*
 * Checks that a pooled effect returns itself to the pool after its set time, here 0.5 seconds, and
 * that both a new spawn and a re-enable start that time from zero.
 */
using System.Numerics;
using Engine.Templates;
using Tarvel.Utilities;

namespace Tarvel.Tests.Arena;

public class DespawnInTimeTests : ArenaTest
{
    private readonly ObjectTemplate _effect = new("Effect", typeof(DespawnInTime), root => root.AddComponent<DespawnInTime>()._despawnTime = 0.5f);

    [Fact]
    public void An_effect_goes_back_to_the_pool_its_time_after_each_spawn()
    {
        var effect = Pool.SpawnObject(_effect, Vector3.Zero, Quaternion.Identity);
        // 0.48 and then 0.52 seconds bracket the limit of 0.5.
        Host.StepSeconds(0.48);
        Assert.True(SpawnPool.IsSpawned(effect));
        Host.StepSeconds(0.04);
        Assert.False(SpawnPool.IsSpawned(effect));

        // The pool hands out the same instance again, so time left over from the first life would
        // end the second one early.
        Assert.Same(effect, Pool.SpawnObject(_effect, Vector3.One, Quaternion.Identity));
        Host.StepSeconds(0.48);
        Assert.True(SpawnPool.IsSpawned(effect));
        Host.StepSeconds(0.04);
        Assert.False(SpawnPool.IsSpawned(effect));
    }

    [Fact]
    public void Switching_it_off_and_on_starts_its_time_over()
    {
        var effect = Pool.SpawnObject(_effect, Vector3.Zero, Quaternion.Identity);
        var despawn = effect.GetComponent<DespawnInTime>()!;
        Host.StepSeconds(0.4);
        despawn.Enabled = false;
        Host.StepSeconds(0.4);
        despawn.Enabled = true;
        // The enabled time now adds up to 0.8 seconds; the effect survives because the count began
        // anew, and goes at 0.52.
        Host.StepSeconds(0.4);
        Assert.True(SpawnPool.IsSpawned(effect));
        Host.StepSeconds(0.12);
        Assert.False(SpawnPool.IsSpawned(effect));
    }
}
