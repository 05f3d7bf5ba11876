/*
 * Checks how systems pick up entities by their components: when an entity is listed, in which
 * order the hooks run, and what the shared catalog reports. A test attaches a system to a scene
 * object, builds entities with WithComponents and then steps the host, because joining and leaving
 * through components happens during frames. The outcome is read from the system's Journal, which
 * keeps the hook lines in order, from AffectedEntities and from the logged errors. Which frame a
 * change falls in matters, so moving a step changes what a test proves.
 */
using Engine.Core;
using Engine.Logging;
using Orvex.Core.ECS;

namespace Orvex.Tests.ECS;

public class SystemTests : OrvexTest
{
    [Fact]
    public void A_slow_enable_sees_no_entities_and_gets_no_steps_until_it_snapshots_them()
    {
        // With a delay of 2 s, the first 1.5 s leave the enable pending; 0.6 s more make 2.1 s and
        // let it finish.
        var system = Make<AlphaSystem>(s => s.EnableDelay = 2f);
        WithComponents("early", typeof(CAlpha));
        Host.StepSeconds(1.5);
        Assert.Empty(system.AffectedEntities);
        Assert.Equal(0, system.Updates + system.FixedUpdates + system.LateUpdates);

        Host.StepSeconds(0.6);
        Assert.True(system.Initialized.Value);
        // The line ends in True for an entity that was there before the enable finished; one made
        // after an undelayed enable gives False, as in the re-enabling test.
        Assert.Equal(["enable", "registered:early:True"], system.Journal);
    }

    [Fact]
    public void Filter_merges_attributes_and_excludes()
    {
        var system = new SceneObject("s").AddComponent<AlphaBetaNotGammaSystem>();
        var both = WithComponents("both", typeof(CAlpha), typeof(CBeta));
        var onlyAlpha = WithComponents("alpha", typeof(CAlpha));
        var withGamma = WithComponents("gamma", typeof(CAlpha), typeof(CBeta), typeof(CGamma));
        Host.Step(2);
        Assert.Equal(["both"], system.AffectedEntities.Select(e => e.Name));

        // Disabling CGamma without removing it lifts the exclusion, so the count goes from 1 to 2.
        // The entity with only CAlpha still stays out.
        withGamma.GetComponent<CGamma>()!.Disable();
        Host.Step();
        Assert.Equal(2, system.AffectedEntities.Count);
        _ = both;
        _ = onlyAlpha;
    }

    [Fact]
    public void Leaving_disposes_the_bag_before_the_hook_and_rejoining_gives_a_fresh_bag()
    {
        var system = new SceneObject("s").AddComponent<AlphaSystem>();
        var o = WithComponents("e", typeof(CAlpha));
        Host.Step(2);
        var entity = o.GetComponent<Entity>()!;
        var disposed = 0;
        R3.Disposable.Create(() => disposed++).AddToEntityDisposable(system, entity);

        o.GetComponent<CAlpha>()!.Disable();
        Host.Step();
        Assert.Equal(1, disposed);

        o.GetComponent<CAlpha>()!.Enable();
        Host.Step();
        R3.Disposable.Create(() => disposed++).AddToEntityDisposable(system, entity);
        // Disabling releases the entities within the assignment: no step follows, yet the second
        // bag is already disposed. The total of 2 is one from leaving and one from this.
        system.Enabled = false;
        Assert.Equal(2, disposed);
        Assert.Equal("disable:1", system.Journal[^1]);
        Assert.Empty(system.AffectedEntities);
    }

    [Fact]
    public void An_entity_with_every_required_class_is_prepared_while_it_waits_and_again_right_before_it_joins()
    {
        var system = new SceneObject("s").AddComponent<PreparingAlphaBetaSystem>();
        var sleeper = WithComponents("sleeper", typeof(CAlpha), typeof(CBeta));
        // The sleeper still owns both classes, so it is prepared while it waits; "lacking" has no
        // CBeta at all and must leave no line.
        sleeper.GetComponent<CBeta>()!.Disable();
        WithComponents("lacking", typeof(CAlpha));
        Host.Step(2);
        Assert.Contains("prepared:sleeper:False", system.Journal);
        Assert.All(system.Journal, line => Assert.DoesNotContain("lacking", line));
        Assert.DoesNotContain(system.Journal, line => line.StartsWith("registered"));

        sleeper.GetComponent<CBeta>()!.Enable();
        Host.Step();
        // The last two lines show that the preparation runs anew directly before the joining,
        // although it already ran during the wait.
        Assert.Equal(["prepared:sleeper:False", "registered:sleeper:False"], system.Journal[^2..]);
        Assert.Equal(["sleeper"], system.AffectedEntities.Select(e => e.Name));
    }

    [Fact]
    public void Re_enabling_announces_every_suited_entity_again_without_unregistering()
    {
        var system = new SceneObject("s").AddComponent<AlphaSystem>();
        WithComponents("e", typeof(CAlpha));
        Host.Step(2);
        system.Enabled = false;
        system.Enabled = true;
        Host.Step();
        // No unregistering line stands between the two registrations, so a registration hook must
        // cope with seeing the same entity twice.
        Assert.Equal(["enable", "registered:e:False", "disable:1", "enable", "registered:e:True"], system.Journal);
    }

    [Fact]
    public void Component_system_hears_the_component_before_listing_it()
    {
        var system = new SceneObject("s").AddComponent<BetaComponentSystem>();
        var o = WithComponents("b", typeof(CBeta));
        Host.Step(2);
        Assert.Equal(["component:b:False"], system.Journal);
        Assert.Contains(o.GetComponent<CBeta>()!, system.AffectedComponents);
    }

    [Fact]
    public void Disabling_during_initialisation_cancels_it()
    {
        var system = Make<AlphaSystem>(s => s.EnableDelay = 1f);
        WithComponents("e", typeof(CAlpha));
        Host.Step();
        // One frame into a delay of 1 s. The 1.5 s that follow would have finished the enable if
        // it were still running.
        system.Enabled = false;
        Host.StepSeconds(1.5);
        Assert.False(system.Initialized.Value);
        Assert.Empty(system.AffectedEntities);
        Assert.Contains(Logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("[AlphaSystem]"));
    }

    [Fact]
    public void A_missing_required_system_is_reported()
    {
        new SceneObject("s").AddComponent<NeedsAlphaSystem>();
        Host.Step();
        Assert.Contains(Errors, e => e.EndsWith($"Missing required system! EntitySystem = {typeof(NeedsAlphaSystem)}; requiredSystem = {typeof(AlphaSystem)}"));
    }

    [Fact]
    public void Catalog_checks_and_awaiters()
    {
        var all = Systems.AllSystemsInitialization();
        Host.Step(3);
        Assert.False(all.IsCompleted);

        Make<AlphaSystem>(s => s.EnableDelay = 1f);
        Host.Step();
        // Added and disabled while AlphaSystem is still in its delay; the wait for all systems
        // completes without this one being enabled.
        new SceneObject("late").AddComponent<LateSystem>().Enabled = false;
        Host.StepSeconds(1.1);
        Assert.True(all.IsCompleted);

        var container = SystemsContainer.Instance!;
        Assert.True(container.CheckIfSystemEnabled(typeof(AlphaSystem)));
        Assert.False(container.CheckIfSystemEnabled(typeof(LateSystem)));
        // A type that was never added gives false just like a disabled one, so the answer does not
        // tell the two apart.
        Assert.False(container.CheckIfSystemEnabled(typeof(BetaComponentSystem)));

        // Waiting for a type outside the catalog ends after one frame with an error, so completion
        // alone does not prove that the system exists.
        var missing = container.SystemInitializationAwaiter<BetaComponentSystem>();
        Assert.False(missing.IsCompleted);
        Host.Step();
        Assert.True(missing.IsCompleted);
        Assert.Contains(Errors, e => e == $"System {typeof(BetaComponentSystem)} is not cataloged.");

        // The catalog takes one system per type, and the refusal is logged while the component is
        // being added, before a frame passes.
        new SceneObject("second").AddComponent<AlphaSystem>();
        Assert.Contains(Errors, e => e.StartsWith($"[SystemsContainer]: Couldn't add system to catalog {typeof(AlphaSystem)} -> second!"));
    }
}
