using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Bench;

/// <summary>
/// Colliders (three in ten of them triggers; boxes, spheres, capsules) drifting through a yard, plus one
/// rigid body per twenty colliders knocked about on the ground; one measured operation moves every
/// collider a step and steps the physics. The yard grows with the count (1,000 in 60 x 6 x 60), so
/// 10,000 colliders are a level ten times the size at the same crowding, not ten times as crowded.
/// <c>Drift</c> is the moving alone, so the physics' own share is the difference.
/// </summary>
public class PhysicsBenchmark
{
    private HeadlessHost _host = null!;
    private Transform[] _movers = [];
    private Vector3[] _velocities = [];
    private RigidBody[] _props = [];
    private float _yard;
    private int _step;

    [Params(1000, 10000)]
    public int Colliders { get; set; }

    /// <summary>A name rather than the enum, so the same benchmark also builds against commits that lack a mode.</summary>
    [Params("Grid", "SortAndSweep", "BruteForce")]
    public string Mode { get; set; } = "Grid";

    [GlobalSetup]
    public void Setup()
    {
        _yard = 30f * MathF.Sqrt(Colliders / 1000f);
        _host = new HeadlessHost(new World());
        var dice = new Random(7);
        _host.World.CreateObject("ground").AddComponent<GroundPlane>().Height = -3f;
        _movers = new Transform[Colliders];
        _velocities = new Vector3[Colliders];
        int triggers = Colliders * 3 / 10;
        for (int i = 0; i < Colliders; i++)
        {
            var o = _host.World.CreateObject("c" + i.ToString(CultureInfo.InvariantCulture));
            o.Transform.LocalPosition = new Vector3(Spread(dice, _yard), Spread(dice, 3f), Spread(dice, _yard));
            o.Transform.LocalEulerAngles = new Vector3(Spread(dice, 180f), Spread(dice, 180f), 0f);
            var c = Shape(dice, i);
            c.IsTrigger = i < triggers;
            o.AddComponent(c);
            if (i < triggers) o.AddComponent<ContactCounter>();
            _movers[i] = o.Transform;
            _velocities[i] = new Vector3(Spread(dice, 4f), Spread(dice, 1f), Spread(dice, 4f));
        }
        _props = new RigidBody[Colliders / 20];
        for (int i = 0; i < _props.Length; i++)
        {
            var prop = _host.World.CreateObject("prop" + i.ToString(CultureInfo.InvariantCulture));
            prop.Transform.LocalPosition = new Vector3(Spread(dice, _yard), 0f, Spread(dice, _yard));
            prop.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.2f, 0.6f) });
            _props[i] = prop.AddComponent<RigidBody>();
        }
        if (!Enum.TryParse<BroadPhaseMode>(Mode, out var mode)) throw new NotSupportedException($"this build has no broad phase {Mode}");
        _host.World.Physics.BroadPhase = mode;
        for (int i = 0; i < 120; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        Drift();
        _host.World.Physics.Step(HeadlessHost.DefaultDelta);
    }

    [Benchmark]
    public void Paused()
    {
        Drift();
        _host.World.Physics.Step(0f);
    }

    [Benchmark]
    public void Drift()
    {
        float dt = HeadlessHost.DefaultDelta;
        for (int i = 0; i < _movers.Length; i++) Drift(_movers[i], ref _velocities[i], dt);
        if (++_step % 120 == 0)
        {
            // Knocked one way and then back, so the props stay in the yard.
            float side = _step / 120 % 2 == 0 ? 1f : -1f;
            foreach (var p in _props) p.Velocity = new Vector3(3f * side, 6f, -2f * side);
        }
    }

    private void Drift(Transform t, ref Vector3 v, float dt)
    {
        var p = t.LocalPosition + v * dt;
        if (MathF.Abs(p.X) > _yard) v.X = -v.X;
        if (MathF.Abs(p.Y) > 3f) v.Y = -v.Y;
        if (MathF.Abs(p.Z) > _yard) v.Z = -v.Z;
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
