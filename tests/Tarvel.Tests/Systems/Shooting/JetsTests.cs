/*
 * Checks the jet weapon from the making of its jet to the damage it deals. The constructor adds
 * the systems and a weapon with a 6 m range and 50 damage per second, then starts them; tests
 * steer it through Aim and the shooter's active flag. The helpers look the jet up through the
 * weapon's CurrentJet at each call, so they need a weapon that has one. Hits are kept in _shots
 * with their physics step, because the delay and rate of burning are checked step by step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Orvex.Core.ECS;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content.Templates.Weapons;
using Tarvel.Systems;

namespace Tarvel.Tests.Weapons;

public class JetsTests : WeaponsTest
{
    private readonly CJetShooting _weapon;
    private readonly List<(string Name, float Damage, long Step)> _shots = new();

    public JetsTests()
    {
        AddSystem<ESJetShooting>();
        AddSystem<ESJet>();
        AddSystem<ESOnShot>();
        _weapon = PlayerEntity.AddEComponent<CJetShooting>();
        // The weapon is filled in before StartSystems, so that the tests find a jet which already
        // carries the preset's numbers.
        _weapon.FirePreset = new JetWeaponPreset { FireRange = 6f, DamagePerSecond = 50f };
        _weapon.JetSourcePointT = Muzzle;
        _weapon.JetPrefab = Template(WeaponTemplates.JetName(AmmoType.Fire));
        StartSystems();
    }

    private CJet Jet => _weapon.CurrentJet!.SceneObject.GetComponent<CJet>()!;

    /// <summary>
    /// True only when all particle systems emit. Dark is the strict opposite, so a half-lit jet
    /// satisfies neither of them.
    /// </summary>
    private bool Emitting => _weapon.CurrentJet!.SceneObject.GetComponentsInChildren<ParticleSystem>().All(p => p.Emission.Enabled);

    private bool Dark => _weapon.CurrentJet!.SceneObject.GetComponentsInChildren<ParticleSystem>().All(p => !p.Emission.Enabled);

    /// <summary>
    /// Counts living particles, which differs from Emitting: emission may be switched on before
    /// anything can be seen.
    /// </summary>
    private int Particles() => _weapon.CurrentJet!.SceneObject.GetComponentsInChildren<ParticleSystem>().Sum(p => p.ParticleCount);

    private CShootingTarget Listened(CShootingTarget target)
    {
        target.Shot.Subscribe(damage => _shots.Add((target.Name, damage, Runtime.Time.PhysicsStepCount)));
        return target;
    }

    /// <summary>
    /// Gives 0 for a target that was never hit, which is how the tests state that something was
    /// spared.
    /// </summary>
    private float Damage(string name) => _shots.Where(s => s.Name == name).Sum(s => s.Damage);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jet_is_made_unlit_for_its_shooter_and_destroyed_when_the_shooter_or_the_system_leaves(bool systemLeaves)
    {
        // The object is held in a local, because its existence is asked about after its owner has
        // gone.
        var jet = _weapon.CurrentJet!.SceneObject;
        Assert.False(SpawnPool.IsSpawned(jet));
        // With no parent the jet does not move with the player by itself; its position has to be
        // brought to the muzzle while it is lit.
        Assert.Null(jet.Transform.Parent);
        Assert.False(Jet.Enabled);
        Assert.False(Jet.Active);
        Assert.True(Dark);
        Assert.Equal(50f, Jet.DamagePerSecond);
        // The very same list is shared, so a change made in the shooter's list is seen by the jet
        // too.
        Assert.Same(Shooter.TargetGroupsIndexes, Jet.TargetGroupsIndexes);

        if (systemLeaves) SystemsContainer.Instance!.SceneObject.GetComponent<ESJetShooting>()!.Enabled = false;
        else Shooter.Enabled = false;
        Host.Step();
        Assert.False(jet.Exists);
    }

    /// <summary>
    /// The distances are measured from the origin and lie just to either side of the 6 m range; the
    /// last row is well within it but has an inactive shooter.
    /// </summary>
    [Theory]
    [InlineData(5.9f, true, true)]
    [InlineData(6.1f, true, false)]
    [InlineData(3f, false, false)]
    public void A_jet_is_lit_while_the_current_target_is_within_the_weapons_range(float distance, bool active, bool lit)
    {
        Aim(Target(0f, distance));
        // Written after Aim, so that the row's value is the one that stands.
        Shooter.ShootingIsActive.Value = active;
        // The decision falls on every third step, so four steps are sure to include one.
        Host.Step(4);
        Assert.Equal(lit, Jet.Active);
    }

    [Fact]
    public void The_fire_decision_is_taken_on_every_third_physics_step()
    {
        var target = Target(0f, 3f);
        var changes = new List<(int Input, int Lit)>();
        var input = 0;
        var was = false;
        for (var frame = 0; frame < 60; frame++)
        {
            // on and off at uneven intervals, so that every phase of the three steps is met
            var on = frame % 11 < 5;
            // Remembers the frame of the latest switch, from which the lag of the jet's answer is
            // measured.
            if (on != Shooter.ShootingIsActive.Value) input = frame;
            Aim(on ? target : null);
            Host.Step();
            if (Jet.Active == was) continue;
            was = Jet.Active;
            changes.Add((input, frame));
        }
        Assert.True(changes.Count >= 8);
        // Switches come at frames 0, 5, 11, 16, 22 and so on, whose remainders by 3 are 0, 2, 2,
        // 1, 1. The answers must still share a single remainder, and so lag by 0 to 2 frames.
        Assert.Single(changes.Select(c => c.Lit % 3).Distinct());
        Assert.All(changes, c => Assert.InRange(c.Lit - c.Input, 0, 2));
    }

    [Fact]
    public void A_lit_jet_follows_the_muzzle_shows_a_frame_later_and_burns_from_a_fifth_of_a_second_on()
    {
        Aim(Listened(Target(0f, 3f, name: "Target")));
        Assert.True(Host.StepUntil(() => Jet.Active, 5));
        var lit = Runtime.Time.PhysicsStepCount;
        // nothing is shown before the jet stands at the muzzle
        Assert.Equal(Muzzle.Position, _weapon.CurrentJet!.Position);
        Assert.Equal(0, Particles());
        Host.Step();
        Assert.True(Emitting);
        Assert.True(Particles() > 0);

        Player.Transform.Position = new Vector3(0.2f, 0f, 0f);
        // Rounded, because a float quotient just under a whole number would lose a step if it were
        // only cut off.
        var delaySteps = (int)MathF.Round(ESJetShooting.DamageDelay / Runtime.Time.FixedDeltaTime);
        // up to the last physics step before the delay is over
        Assert.True(Host.StepUntil(() => Runtime.Time.PhysicsStepCount - lit == delaySteps - 1, 30));
        Assert.Equal(Muzzle.Position, _weapon.CurrentJet!.Position);
        Assert.Empty(_shots);
        // Long enough to hold the 50 steps counted below, which begin one step from here.
        Host.StepSeconds(1.1);
        var first = _shots[0].Step;
        Assert.Equal(delaySteps, first - lit);
        // 50 damage per second over physics steps of 0.02 s makes 1 per step, and 50 hits within
        // 50 steps means that none is skipped.
        Assert.All(_shots, s => Assert.Equal(1f, s.Damage, 1e-5f));
        Assert.Equal(50, _shots.Count(s => s.Step < first + 50));
    }

    [Fact]
    public void A_jet_put_out_within_a_fifth_of_a_second_never_burns_and_stays_where_it_was()
    {
        Aim(Listened(Target(0f, 3f, name: "Target")));
        Assert.True(Host.StepUntil(() => Jet.Active, 5));
        // Two steps, and at most five more until the jet goes out, stay below the ten steps of the
        // damage delay.
        Host.Step(2);
        Aim(null);
        Assert.True(Host.StepUntil(() => !Jet.Active, 5));
        var left = _weapon.CurrentJet!.Position;
        Assert.True(Dark);
        // The muzzle moves away with the player; an unlit jet must not follow it.
        Player.Transform.Position = new Vector3(2f, 0f, 0f);
        Host.StepSeconds(1);
        Assert.Empty(_shots);
        Assert.False(Jet.Enabled);
        Assert.Equal(left, _weapon.CurrentJet!.Position);
        Assert.True(Dark);
    }

    [Fact]
    public void A_jet_burns_every_target_of_its_groups_inside_it_by_their_own_colliders_only()
    {
        var aimed = Listened(Target(0f, 3f, name: "Aimed"));
        Listened(Target(0.4f, 4.5f, name: "Beside"));
        Listened(Target(-0.4f, 2f, group: 1, name: "Other group"));
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(0f, 1f, 4f);
        // The holder has a target but no collider of its own. Its first part must not pass the
        // burn up to it, unlike a bullet hitting an enemy's arm, while the second part burns
        // through the target on itself.
        Listened(holder.AddComponent<CShootingTarget>());
        Part(holder.Transform, "Holder's part");
        Listened(Part(holder.Transform, "Own target").SceneObject.AddComponent<CShootingTarget>());
        Aim(aimed);
        Host.StepSeconds(1.5);

        // 1.5 s less the 0.2 s delay leaves 1.3 s, or 65 damage at 50 per second; the lower bound
        // leaves room for the wait for a fire decision.
        Assert.InRange(Damage("Aimed"), 60f, 66f);
        // Exact equality holds because these targets are burnt on the same steps by the same
        // amount.
        Assert.Equal(Damage("Aimed"), Damage("Beside"));
        Assert.Equal(Damage("Aimed"), Damage("Own target"));
        Assert.Equal(0f, Damage("Other group"));
        Assert.Equal(0f, Damage("Holder"));
    }

    /// <summary>What counts is the cube component, not the layer the box is on.</summary>
    [Theory]
    [InlineData(GameLayers.Cubes, true, true)]
    [InlineData(PhysicsLayers.Default, true, true)]
    [InlineData(GameLayers.Cubes, false, false)]
    public void A_lit_jet_knocks_a_box_entering_it_away_from_the_player_when_it_is_a_loose_cube(int layer, bool cube, bool knocked)
    {
        Aim(Target(0f, 3f));
        // Lets the jet be lit and its damage delay pass before the box comes near.
        Host.StepSeconds(0.3);
        var body = LooseBox(new Vector3(3f, 1.2f, 4.5f), layer, cube, 0.5f);
        // At 3 m/s the box crosses from x = 3 to the middle of the jet within the second stepped
        // below, entering from the side.
        body.Velocity = new Vector3(-3f, 0f, 0f);
        Host.StepSeconds(1);
        // The entry speed is taken off, leaving only what the jet added.
        var knock = body.Velocity - new Vector3(-3f, 0f, 0f);
        Assert.Equal(knocked ? 0.2f : 0f, knock.Length(), 0.01f);
        // from the player's feet to where the cube meets the side of the jet
        if (knocked) Assert.True(Vector3.Dot(Vector3.Normalize(knock), Vector3.Normalize(new Vector3(1f, 1.2f, 4.5f))) > 0.99f);
    }

    /// <summary>
    /// The part sits at its parent's position on the enemies' layer; being kinematic, it neither
    /// falls nor is pushed out of the jet.
    /// </summary>
    private static Transform Part(Transform parent, string name)
    {
        var part = new SceneObject(name) { Layer = GameLayers.Enemies };
        part.Transform.SetParent(parent, false);
        part.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        part.AddComponent<RigidBody>().IsKinematic = true;
        return part.Transform;
    }
}
