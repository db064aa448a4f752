using System.Globalization;
using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Bench;

/// <summary>
/// 1,000 colliders (300 of them triggers; boxes, spheres, capsules) drifting through a 60 x 6 x 60 yard,
/// plus 50 rigid bodies knocked about on the ground; one physics step per measured step, first with the
/// sort-and-sweep broad phase, then trying every pair.
/// </summary>
public static class PhysicsBenchmark
{
    private const int Colliders = 1000;
    private const int Triggers = 300;
    private const float Yard = 30f;

    public static void Run()
    {
        var host = new HeadlessHost(new World());
        var dice = new Random(7);
        host.World.CreateObject("ground").AddComponent<GroundPlane>().Height = -3f;
        var movers = new Transform[Colliders];
        var velocities = new Vector3[Colliders];
        for (int i = 0; i < Colliders; i++)
        {
            var o = host.World.CreateObject("c" + i.ToString(CultureInfo.InvariantCulture));
            o.Transform.LocalPosition = new Vector3(Spread(dice, Yard), Spread(dice, 3f), Spread(dice, Yard));
            o.Transform.LocalEulerAngles = new Vector3(Spread(dice, 180f), Spread(dice, 180f), 0f);
            var c = Shape(dice, i);
            c.IsTrigger = i < Triggers;
            o.AddComponent(c);
            if (i < Triggers) o.AddComponent<ContactCounter>();
            movers[i] = o.Transform;
            velocities[i] = new Vector3(Spread(dice, 4f), Spread(dice, 1f), Spread(dice, 4f));
        }
        var props = new RigidBody[50];
        for (int i = 0; i < props.Length; i++)
        {
            var prop = host.World.CreateObject("prop" + i.ToString(CultureInfo.InvariantCulture));
            prop.Transform.LocalPosition = new Vector3(Spread(dice, Yard), 0f, Spread(dice, Yard));
            prop.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.2f, 0.6f) });
            props[i] = prop.AddComponent<RigidBody>();
        }

        int step = 0;
        void Step()
        {
            float dt = HeadlessHost.DefaultDelta;
            for (int i = 0; i < Colliders; i++) Drift(movers[i], ref velocities[i], dt);
            if (++step % 120 == 0)
            {
                foreach (var p in props) p.Velocity = new Vector3(3f, 6f, -2f);
            }
            host.World.Physics.Step(dt);
        }

        var physics = host.World.Physics;
        foreach (var mode in new[] { BroadPhaseMode.SortAndSweep, BroadPhaseMode.BruteForce })
        {
            physics.BroadPhase = mode;
            // A long warm-up lets the runtime finish optimising the step before it is timed.
            var result = Measure.Steps(Step, warmup: 1500);
            Measure.Report(FormattableString.Invariant($"physics, {Colliders} moving colliders ({Triggers} triggers), {mode}, {physics.ContactCount} contacts"), result);
        }
    }

    private static void Drift(Transform t, ref Vector3 v, float dt)
    {
        var p = t.LocalPosition + v * dt;
        if (MathF.Abs(p.X) > Yard) v.X = -v.X;
        if (MathF.Abs(p.Y) > 3f) v.Y = -v.Y;
        if (MathF.Abs(p.Z) > Yard) v.Z = -v.Z;
        t.LocalPosition = p;
    }

    private static Collider Shape(Random dice, int i)
    {
        float size = 0.3f + (float)dice.NextDouble() * 1.2f;
        return (i % 3) switch
        {
            0 => new BoxCollider { Size = new Vector3(size, size * 0.7f, size * 1.3f) },
            1 => new SphereCollider { Radius = size * 0.5f },
            _ => new CapsuleCollider { Radius = size * 0.3f, Height = size * 1.6f, Direction = i % 3 },
        };
    }

    private static float Spread(Random dice, float half) => ((float)dice.NextDouble() * 2f - 1f) * half;

    private sealed class ContactCounter : Component, IContactHandler
    {
        public int Touching;

        public void OnContactBegin(Collider other) => Touching++;

        public void OnContactEnd(Collider other) => Touching--;
    }
}
