/*
 * Pins down when entities join and leave systems: at the end of a frame after components start or
 * change, but within the call itself on activation, deactivation, despawn and reuse from a pool.
 * Most tests bring a system up first, create objects with WithComponents, step the host, and only
 * then fetch the Entity, which a new object does not have yet. They read the result from
 * AffectedEntities, the system's journal and the events of EntitiesContainer.
 */
using Engine.Core;
using Engine.Templates;
using Orvex.Core.ECS;

namespace Orvex.Tests.ECS;

public class EntityTimingTests : OrvexTest
{
    /// <summary>
    /// Steps one frame so that the system can initialise, and asserts that it did, so a test does
    /// not go on with a system that is not ready. The journal then already holds "enable".
    /// </summary>
    private T System<T>() where T : OnEntitySystem, new()
    {
        var system = new SceneObject(typeof(T).Name).AddComponent<T>();
        Host.Step();
        Assert.True(system.Initialized.Value);
        return system;
    }

    [Fact]
    public void A_fresh_entity_joins_in_the_late_step_of_the_frame_its_components_start()
    {
        var system = System<AlphaSystem>();
        var o = WithComponents("e", typeof(CAlpha));
        Assert.Null(o.GetComponent<Entity>());
        Assert.Empty(system.AffectedEntities);

        var updatesBefore = system.Updates;
        Host.Step();
        var entity = o.GetComponent<Entity>()!;
        Assert.NotNull(entity);
        Assert.Contains(entity, system.AffectedEntities);
        Assert.Equal(["enable", "registered:e:False"], system.Journal);
        Assert.Contains(entity, EntitiesContainer.Instance!.RegisteredEntities);
        Assert.Single(CAlpha.GetAllEntities());
        Assert.Equal(updatesBefore + 1, system.Updates);
    }

    [Fact]
    public void Component_changes_by_code_take_effect_at_the_end_of_the_frame_with_one_update()
    {
        var system = System<AlphaSystem>();
        var o = WithComponents("e", typeof(CAlpha), typeof(CBeta));
        Host.Step();
        var entity = o.GetComponent<Entity>()!;
        var updates = 0;
        // Subscribed after the first step, so the entity's initial registration is not counted.
        EntitiesContainer.Instance!.EntityRegistrationUpdated.Subscribe(_ => updates++);

        // Three changes in one frame leave CAlpha enabled and CBeta disabled. They must merge into
        // one notification, and the entity must not drop out of the system in between.
        entity.DisableComponent<CAlpha>();
        entity.EnableComponent<CAlpha>();
        entity.DisableComponent<CBeta>();
        Assert.Contains(entity, system.AffectedEntities);
        Host.Step();
        Assert.Equal(1, updates);
        Assert.Contains(entity, system.AffectedEntities);

        entity.DisableComponent<CAlpha>();
        Assert.Contains(entity, system.AffectedEntities);
        Host.Step();
        Assert.DoesNotContain(entity, system.AffectedEntities);
        // False here means that the entity had already been removed when the hook ran.
        Assert.Equal("unregistered:e:False", system.Journal[^1]);
    }

    [Fact]
    public void A_deactivated_entity_leaves_and_a_reactivated_one_returns_during_the_activation()
    {
        var system = System<AlphaSystem>();
        var o = WithComponents("e", typeof(CAlpha));
        Host.Step();
        var entity = o.GetComponent<Entity>()!;

        o.SetActive(false);
        // No step lies between the deactivation and this check, so the entity must leave inside
        // SetActive.
        Assert.DoesNotContain(entity, system.AffectedEntities);
        // Further frames must not bring an inactive entity back.
        Host.Step(2);
        Assert.DoesNotContain(entity, system.AffectedEntities);

        o.SetActive(true);
        Assert.Contains(entity, system.AffectedEntities);
        Assert.Equal(["enable", "registered:e:False", "unregistered:e:False", "registered:e:False"], system.Journal);
    }

    [Fact]
    public void A_pooled_instance_joins_its_systems_inside_the_spawn_call()
    {
        var system = System<AlphaSystem>();
        var template = new ObjectTemplate("Bullet", typeof(CAlpha), root => root.AddComponent<CAlpha>());
        var pool = new SceneObject("pool").AddComponent<SpawnPool>();
        var first = pool.Spawn(template);
        // The first spawn builds a new instance, which is given a frame to join its system.
        Host.Step();
        Assert.Single(system.AffectedEntities);
        pool.Despawn(first);
        Assert.Empty(system.AffectedEntities);

        var seenDuringSpawn = -1;
        // Subscribed after the first spawn, so only the reuse sets the value. Reading 1 shows that
        // the system already held the entity when the event fired.
        EntitiesContainer.Instance!.EntityRegistered.Subscribe(_ => seenDuringSpawn = system.AffectedEntities.Count);
        var again = pool.Spawn(template);
        Assert.Same(first, again);
        Assert.Single(system.AffectedEntities);
        Assert.Equal(1, seenDuringSpawn);
    }

    [Fact]
    public void An_inactive_entity_is_not_reread_until_active_again()
    {
        var o = WithComponents("e", typeof(CAlpha));
        Host.Step();
        var entity = o.GetComponent<Entity>()!;
        o.SetActive(false);
        o.GetComponent<CAlpha>()!.Disable();
        // Even an explicit update leaves the recorded set alone while the object is inactive, so
        // CAlpha is still listed although it was disabled.
        entity.UpdateRegistration();
        Assert.Contains(typeof(CAlpha), entity.EnabledComponents);
    }

    [Fact]
    public void Shared_entity_list_and_live_component_view()
    {
        var a = WithComponents("a", typeof(CAlpha));
        var b = WithComponents("b", typeof(CAlpha), typeof(CBeta));
        Host.Step();
        var first = CAlpha.GetAllEntities();
        var second = CBeta.GetAllEntities();
        // Both calls return the same list, refilled each time: after the CBeta call, "first" holds
        // only b as well. Copy the result if it must outlive the next call.
        Assert.Same(first, second);
        Assert.Single(second);

        var view = CAlpha.GetAllComponents();
        Assert.Equal([a.GetComponent<CAlpha>()!, b.GetComponent<CAlpha>()!], view);
        // The view obtained earlier shows the removal at once, without a step or a new call.
        a.GetComponent<CAlpha>()!.Disable();
        Assert.Equal([b.GetComponent<CAlpha>()!], view);
    }

    [Fact]
    public void The_live_component_view_reads_as_a_plain_list_through_removals_and_walks()
    {
        var c = Enumerable.Range(0, 5).Select(i => WithComponents("e" + i, typeof(CAlpha)).GetComponent<CAlpha>()!).ToArray();
        Host.Step();
        var view = CAlpha.GetAllComponents();
        c[1].Disable();
        c[3].Disable();
        c[1].Enable();
        // Removal keeps the order of the rest, and a component enabled again goes to the end, so
        // c[1] follows c[4].
        Assert.Equal([c[0], c[2], c[4], c[1]], view);

        // a walk by index that disables one already read goes on as over a list whose items moved up
        var walked = new List<CAlpha>();
        for (var i = 0; i < view.Count; i++)
        {
            walked.Add(view[i]);
            // At index 1 this removes c[0], and the list becomes c[2], c[4], c[1]. Index 2 then
            // reads c[1], so the walk skips c[4].
            if (view[i] == c[2]) c[0].Disable();
        }
        Assert.Equal([c[0], c[2], c[1]], walked);
        Assert.Equal([c[2], c[4], c[1]], view);
        Assert.Throws<InvalidOperationException>(() =>
        {
            // Changing the view during foreach throws, as it does for a List, so such loops need a
            // copy or an index.
            foreach (var component in view) component.Disable();
        });
    }

    [Fact]
    public void Registering_twice_or_unregistering_an_unknown_entity_fires_nothing()
    {
        var o = WithComponents("e", typeof(CAlpha));
        Host.Step();
        var entity = o.GetComponent<Entity>()!;
        var fired = 0;
        var container = EntitiesContainer.Instance!;
        container.EntityRegistered.Subscribe(_ => fired++);
        container.EntityUnregistered.Subscribe(_ => fired++);
        // Already registered by the step above, so this fires nothing. Of the two calls that
        // follow, only the first finds the entity registered, which makes one event in all.
        container.RegisterEntity(entity);
        container.UnregisterEntity(entity);
        container.UnregisterEntity(entity);
        Assert.Equal(1, fired);
    }
}
