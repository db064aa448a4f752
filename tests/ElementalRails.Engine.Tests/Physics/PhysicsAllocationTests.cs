/*
 * Measures the bytes that physics steps allocate on the current thread and requires zero, both in
 * a long-running scene and for the first contacts in a new world. Each test warms up before the
 * figure it checks, and steps physics directly instead of the whole host, so that other frame work
 * stays out of it. Counter components show that contacts did occur, since a scene without them
 * would prove nothing.
 */
using System.Numerics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Physics;

[Collection(AllocationCounting.Name)]
public class PhysicsAllocationTests
{
    private sealed class Counter : Component, IContactHandler
    {
        public int Begins;
        public int Ends;

        public void OnContactBegin(Collider other) => Begins++;

        public void OnContactEnd(Collider other) => Ends++;
    }

    [Fact]
    public void Steady_steps_with_contacts_coming_and_going_allocate_nothing()
    {
        var host = new HeadlessHost();
        host.World.CreateObject("ground").AddComponent<GroundPlane>();
        var movers = new List<SceneObject>();
        var homes = new List<Vector3>();
        var props = new List<RigidBody>();
        var counter = new Counter();
        for (int i = 0; i < 200; i++)
        {
            var o = host.World.CreateObject("c" + i);
            // Twenty columns and ten rows: i = 45 lands at (5, 3, 0).
            var home = new Vector3(i % 20, 1f + i / 20, 0f);
            o.Transform.LocalPosition = home;
            Collider c = (i % 3) switch
            {
                0 => new BoxCollider { Size = new Vector3(0.8f) },
                1 => new SphereCollider { Radius = 0.4f },
                _ => new CapsuleCollider { Radius = 0.3f, Height = 1f, Direction = i % 2 },
            };
            c.IsTrigger = i % 4 == 0;
            o.AddComponent(c);
            // Every fourth object is a trigger that stays put and counts; the others become
            // movers.
            if (i % 4 == 0) o.AddComponent(new Counter());
            else
            {
                movers.Add(o);
                homes.Add(home);
            }
        }
        for (int i = 0; i < 20; i++)
        {
            var prop = host.World.CreateObject("prop" + i);
            // The props stand 5 units off in z, away from the movers' plane.
            prop.Transform.LocalPosition = new Vector3(i * 2f, 3f, 5f);
            prop.Transform.LocalEulerAngles = new Vector3(10f * i, 0f, 20f);
            prop.AddComponent(new BoxCollider());
            props.Add(prop.AddComponent<RigidBody>());
        }
        // The first mover is c1, a solid sphere whose swing takes it in and out of the trigger c0
        // beside it.
        movers[0].AddComponent(counter);

        // The from argument carries the phase on: the second run starts at step 300, where the
        // first stopped, so no mover jumps. The swing repeats about every 31 steps, giving the
        // measured run roughly nine full cycles.
        void Run(int steps, int from)
        {
            for (int s = from; s < from + steps; s++)
            {
                for (int m = 0; m < movers.Count; m++)
                {
                    var t = movers[m].Transform;
                    t.LocalPosition = homes[m] + new Vector3(MathF.Sin((s + m) * 0.2f) * 1.5f, 0f, 0f);
                }
                // Knocked props keep the body solver busy instead of asleep.
                if (s % 90 == 0)
                {
                    foreach (var p in props) p.AngularVelocity = new Vector3(200f, 50f, 0f);
                }
                host.World.Physics.Step(HeadlessHost.DefaultDelta);
            }
        }

        // Lets working storage reach its steady size before the baseline is read.
        Run(300, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(300, 300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(counter.Ends > 10, "the fixture should make and break contacts");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_first_contacts_of_a_fresh_world_allocate_nothing()
    {
        // The runtime's own one-time set-up (generic comparers and the like) happens once per process;
        // a first world takes it, the second one shows what every new level costs.
        WalkThroughZone(out _);
        long allocated = WalkThroughZone(out var counter);

        Assert.Equal(40, counter.Begins);
        Assert.Equal(40, counter.Ends);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Forty spheres walk from z -5 to 7 through a zone spanning z -1 to 1. At x -14 to 13.3 they
    /// all lie within its width of 30, so each enters once and leaves once. Only the 120 moving
    /// steps are measured; building the scene and the first step, when nothing touches the zone
    /// yet, come before the baseline.
    /// </summary>
    private static long WalkThroughZone(out Counter counter)
    {
        var host = new HeadlessHost();
        var zone = host.World.CreateObject("zone");
        zone.AddComponent(new BoxCollider { Size = new Vector3(30f, 2f, 2f), IsTrigger = true });
        counter = zone.AddComponent<Counter>();
        var walkers = new List<Transform>();
        for (int i = 0; i < 40; i++)
        {
            var o = host.World.CreateObject("walker" + i);
            o.Transform.LocalPosition = new Vector3(i * 0.7f - 14f, 0f, -5f);
            o.AddComponent(new SphereCollider { Radius = 0.3f });
            o.AddComponent<Counter>();
            walkers.Add(o.Transform);
        }
        host.World.Physics.Step(HeadlessHost.DefaultDelta);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < 120; s++)
        {
            foreach (var w in walkers) w.LocalPosition += new Vector3(0f, 0f, 0.1f);
            host.World.Physics.Step(HeadlessHost.DefaultDelta);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
