using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ShapeOwnersTests : PhysicsTest
{
    [Fact]
    public void A_page_whose_shapes_all_went_serves_later_ids_and_forgets_the_old_ones()
    {
        var first = new SceneObject("first").AddComponent<SphereCollider>();
        var second = new SceneObject("second").AddComponent<SphereCollider>();
        var owners = new ShapeOwners();
        owners.Set(3, first);
        owners.Set(1000, first);
        owners.Set(1500, second);

        owners.Remove(3);
        owners.Remove(1000);
        // the emptied page comes back for ids far on, as ids only grow
        owners.Set(40_000, second);
        owners.Set(40_001, first);

        Assert.False(owners.TryGetValue(3, out _));
        Assert.False(owners.TryGetValue(1000, out _));
        // ids 3 and 1000 sat in the page now used for 39 936 to 40 959
        Assert.False(owners.TryGetValue(39_936 + 3, out _));
        Assert.False(owners.TryGetValue(39_936 + 1000, out _));
        Assert.True(owners.TryGetValue(1500, out var kept) && kept == second);
        Assert.True(owners.TryGetValue(40_000, out var later) && later == second);
        Assert.True(owners.TryGetValue(40_001, out var next) && next == first);
    }
}
