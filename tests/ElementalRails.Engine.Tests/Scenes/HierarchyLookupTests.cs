/*
 * Checks that searching for components up and down a small tree allocates no memory, by running
 * the same lookups twice and measuring only the second run.
 */
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Scenes;

[Collection(AllocationCounting.Name)]
public class HierarchyLookupTests
{
    [Fact]
    public void Looking_components_up_and_down_a_tree_allocates_nothing()
    {
        var world = new World();
        var root = world.CreateObject("enemy");
        var body = world.CreateObject("body", root.Transform);
        var leg = world.CreateObject("leg", body.Transform);
        world.CreateObject("tail", body.Transform);
        leg.AddComponent<SphereCollider>();
        root.AddComponent<BoxCollider>();
        var found = new List<Collider>(8);
        // A warm-up round: first-time costs such as compiling the generic methods would otherwise
        // be counted.
        Look(root, leg, found);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Look(root, leg, found);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The box on the root itself and the sphere two levels down; clearing the list before each
        // search keeps this at 2 and not 200.
        Assert.Equal(2, found.Count);
    }

    private static void Look(SceneObject root, SceneObject leg, List<Collider> found)
    {
        for (int i = 0; i < 100; i++)
        {
            found.Clear();
            root.GetComponentsInChildren(found);
            _ = root.GetComponentInChildren<SphereCollider>();
            _ = leg.GetComponentInParent<BoxCollider>();
        }
    }
}
