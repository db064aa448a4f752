using System.Numerics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Physics;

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
            prop.Transform.LocalPosition = new Vector3(i * 2f, 3f, 5f);
            prop.Transform.LocalEulerAngles = new Vector3(10f * i, 0f, 20f);
            prop.AddComponent(new BoxCollider());
            props.Add(prop.AddComponent<RigidBody>());
        }
        movers[0].AddComponent(counter);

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

        Run(300, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(300, 300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(counter.Ends > 10, "the fixture should make and break contacts");
        Assert.Equal(0, allocated);
    }
}
