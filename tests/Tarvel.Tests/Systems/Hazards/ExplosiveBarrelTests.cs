/*
 * Checks exploding barrels: a shot hides the barrel and starts a front that grows each step,
 * damages targets as it reaches them and ends at the barrel's radius. Barrel, Target and Cube
 * build the pieces, and Shoot lets them register before setting a barrel off. From then on the
 * tests count steps, since the distance covered per step is fixed. Every barrel uses the same
 * effect template, so the effects spawned from it count the explosions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Tests.Arena;

/// <summary>Barrels' blasts, counted in physics steps (one a frame) from the shot that sets them off.</summary>
public class ExplosiveBarrelTests : ArenaTest
{
    private readonly Engine.Templates.ObjectTemplate _explosionFx = Effect("ExplosionFx");

    public ExplosiveBarrelTests()
    {
        AddSystem<ESExplosiveBarrel>();
        Host.Step();
    }

    /// <summary>
    /// At the default 10 m/s a step of 0.02 s moves the front 0.2 m, so the 5 m radius takes about
    /// 25 steps. The holder stays inactive until all fields are set.
    /// </summary>
    private CExplosiveBarrel Barrel(Vector3 position, float velocity = 10f, float radius = 5f)
    {
        var holder = new SceneObject("Barrel", false);
        holder.Transform.Position = position;
        var view = new SceneObject("View");
        // The view is a child object of its own, so it can be hidden while the barrel itself stays
        // active and carries on its blast.
        view.Transform.SetParent(holder.Transform, false);
        holder.AddComponent<CShootingTarget>();
        var barrel = holder.AddComponent<CExplosiveBarrel>();
        barrel.ExplosionVelocity = velocity;
        barrel.ExplosionRadius = radius;
        barrel.Damage = 30f;
        barrel.ViewO = view;
        barrel.ExplosionFxPrefab = _explosionFx;
        holder.SetActive(true);
        return barrel;
    }

    /// <summary>A target that records the damage of every hit.</summary>
    private static List<float> Target(Vector3 position, out CShootingTarget target)
    {
        target = new SceneObject("Target") { Transform = { Position = position } }.AddComponent<CShootingTarget>();
        var hits = new List<float>();
        target.Shot.Subscribe(hits.Add);
        return hits;
    }

    /// <summary>Lets the barrels become entities, then sets <paramref name="barrel"/> off.</summary>
    private void Shoot(CExplosiveBarrel barrel)
    {
        // The steps come before the shot, so targets and cubes made by the test are registered too
        // by the time the barrel goes off.
        Host.Step(2);
        barrel.GetComponent<CShootingTarget>()!.Shot.Fire(1f);
    }

    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(1.9f, 10)]
    [InlineData(4.1f, 21)]
    public void The_blast_front_grows_a_fifth_of_a_metre_a_step_and_hits_a_target_once_it_is_reached(float distance, int step)
    {
        var barrel = Barrel(Vector3.Zero);
        var hits = Target(new Vector3(0f, 0f, distance), out _);
        Shoot(barrel);
        // For a target at 1.9 m the front is at 1.8 m after 9 steps and 2.0 m after 10, so the hit
        // comes on step 10. For the nearest target this is zero steps, which shows that the shot
        // itself does no damage.
        Host.Step(step - 1);
        Assert.Empty(hits);
        Host.Step();
        Assert.Equal([30f], hits);
        // Runs past the end of the blast: a target already behind the front must not be hit again.
        Host.Step(30);
        Assert.Equal([30f], hits);
    }

    [Fact]
    public void The_barrel_hides_stops_being_a_target_and_is_gone_on_the_step_whose_front_reaches_its_radius()
    {
        var barrel = Barrel(new Vector3(2f, 0f, 3f));
        var target = barrel.GetComponent<CShootingTarget>()!;
        Shoot(barrel);
        // Checked without a step, so the barrel must hide, stop being a target and spawn its
        // effect within the shot itself.
        Assert.False(target.Enabled);
        Assert.False(barrel.ViewO!.ActiveSelf);
        var effect = Assert.Single(Spawned(_explosionFx));
        Assert.Equal(new Vector3(2f, 0f, 3f), effect.Transform.Position);
        // 25 steps of 0.2 m fall just short of 5 m in single precision
        Host.Step(25);
        Assert.True(barrel.Exists);
        Host.Step();
        Assert.False(barrel.Exists);
    }

    [Fact]
    public void Only_targets_standing_when_it_went_off_are_hit_and_a_destroyed_one_is_skipped()
    {
        var barrel = Barrel(Vector3.Zero);
        var early = Target(new Vector3(1f, 0f, 0f), out _);
        var doomed = Target(new Vector3(0f, 0f, 1f), out var doomedTarget);
        var late = Target(new Vector3(-1f, 0f, 0f), out var lateTarget);
        // Disabled at the moment of the shot and enabled right after, long before the front covers
        // its 1 m. It stays unhurt, so the targets are chosen when the barrel goes off, not when
        // the front arrives.
        lateTarget.Enabled = false;
        Shoot(barrel);
        lateTarget.Enabled = true;
        // This one was chosen at the shot but is gone before the front gets there; it must be
        // passed over without an error being logged.
        doomedTarget.SceneObject.Destroy();
        Host.Step(30);
        Assert.Equal([30f], early);
        Assert.Empty(doomed);
        Assert.Empty(late);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_barrel_in_the_blast_goes_off_when_the_front_reaches_it_and_its_own_blast_hits_beyond()
    {
        var first = Barrel(Vector3.Zero);
        var second = Barrel(new Vector3(0f, 0f, 2f));
        // out of the first blast's 5 m, inside the second's
        var beyond = Target(new Vector3(0f, 0f, 6.5f), out _);
        Shoot(first);
        // The second barrel is 2 m away: the front stands at 1.8 m after 9 steps and reaches it on
        // the tenth.
        Host.Step(9);
        Assert.True(second.ViewO!.ActiveSelf);
        Host.Step();
        Assert.False(second.ViewO.ActiveSelf);
        Assert.Equal(2, Spawned(_explosionFx).Count);
        // From the second barrel the far target is 4.5 m away, about 23 steps, so 40 are enough. A
        // single hit shows that only the second blast got there.
        Host.Step(40);
        Assert.Single(beyond);
    }

    [Fact]
    public void A_blast_that_does_not_grow_never_ends()
    {
        // With no speed the front stays at 0, so it reaches neither the target nor the radius that
        // would end the blast and remove the barrel.
        var barrel = Barrel(Vector3.Zero, velocity: 0f);
        var hits = Target(new Vector3(0f, 0f, 0.5f), out _);
        Shoot(barrel);
        Host.Step(300);
        Assert.True(barrel.Exists);
        Assert.Empty(hits);
    }

    [Fact]
    public void Disabling_the_barrel_ends_its_blast()
    {
        var barrel = Barrel(Vector3.Zero);
        var hits = Target(new Vector3(0f, 0f, 3f), out _);
        Shoot(barrel);
        // After 5 steps the front is at 1 m, short of the target at 3 m. The barrel must remain,
        // because only a blast that runs to its radius removes it.
        Host.Step(5);
        barrel.Enabled = false;
        Host.Step(30);
        Assert.Empty(hits);
        Assert.True(barrel.Exists);
    }

    [Fact]
    public void The_cubes_in_its_radius_are_thrown_away_at_once_and_the_others_stay()
    {
        var near = Cube(new Vector3(2f, 0f, 0f));
        var far = Cube(new Vector3(0f, 0f, 6f));
        var barrel = Barrel(Vector3.Zero);
        Shoot(barrel);
        // One step is enough, although the front would need ten to cover 2 m: the push comes with
        // the shot, not with the front. It also lifts the cube, which stands level with the
        // barrel.
        Host.Step();
        Assert.True(near.Velocity.X > 1f && near.Velocity.Y > 0f, $"the near cube moves at {near.Velocity}");
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    private static RigidBody Cube(Vector3 position)
    {
        var holder = new SceneObject("Cube", false);
        holder.Transform.Position = position;
        var body = holder.AddComponent<RigidBody>();
        // Gravity is off so that any velocity comes from the blast, and the far cube can be
        // expected at exactly zero.
        body.UseGravity = false;
        var box = holder.AddComponent<BoxCollider>();
        var cube = holder.AddComponent<CDynamicCube>();
        cube.RB = body;
        cube.Col = box;
        holder.SetActive(true);
        return body;
    }
}
