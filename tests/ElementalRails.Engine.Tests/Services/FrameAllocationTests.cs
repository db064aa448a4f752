/*
 * Measures managed memory allocated by per-frame work and demands exactly zero bytes. Each test
 * builds its objects, runs the workload once to get one-time costs out of the way, then runs the
 * same workload again between two readings of the allocation counter. RunFrames calls the services
 * directly, while Cycle goes through whole host frames. The warm-up has to stay the same workload
 * as the measured round, or first-use costs would show up as failures.
 */
using System.Numerics;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Paths;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Pooling;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Services;

/// <summary>Steady play must not feed the garbage collector: these are the per-frame paths of the services and drawables.</summary>
[Collection(AllocationCounting.Name)]
public sealed class FrameAllocationTests
{
    [Fact]
    public void Following_emitting_shaking_and_an_idle_pool_allocate_nothing_per_frame()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var follower = world.CreateObject("Hero").AddComponent<SplinePathFollower>();
        // The 990 unit last leg leaves the follower path to cover, so the measured calls are not
        // those of one that has arrived.
        follower.Points = new List<Vector3> { Vector3.Zero, new(5, 0, 5), new(0, 0, 10), new(0, 0, 1000) };
        follower.FollowSpeed = 5f;
        var fx = world.CreateObject("Fx").AddComponent<ParticleSystem>();
        fx.Loop = true;
        fx.EmissionRate = 100f;
        fx.Gravity = 3f;
        var noise = world.CreateObject("Cam").AddComponent<CameraNoise>();
        noise.AmplitudeGain = 1f;
        var camera = noise.SceneObject.AddComponent<VirtualCamera>();
        var pool = ObjectPool.Of(world);
        var template = new Template("Bullet", () => new SceneObject("Bullet"));
        // Leaves one idle copy in the pool, which is the state its Step is measured in.
        pool.Despawn(pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        host.Step(5);
        // The first round pays for one-time set-up (static tables, first calls), which is not per frame.
        RunFrames(follower, fx, pool, camera, world);

        // The counter covers the current thread alone, so both readings and the work between them
        // must stay on one thread, with no await in between.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunFrames(follower, fx, pool, camera, world);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty pass: a system that emitted nothing would allocate nothing
        // either.
        Assert.True(fx.ParticleCount > 0);
    }

    [Fact]
    public void Spawning_and_despawning_a_reused_copy_allocates_nothing()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var pool = ObjectPool.Of(world);
        var template = new Template("Bullet", () =>
        {
            // The copy has a trigger collider, an updating component and a child, so reusing it
            // exercises more than a bare object would.
            var o = new SceneObject("Bullet");
            o.AddComponent<SphereCollider>().IsTrigger = true;
            o.AddComponent<SplinePathFollower>();
            new SceneObject("Trail").Transform.SetParent(o.Transform);
            return o;
        });
        pool.Despawn(pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        host.Step(2);
        // Warm the updatable lists up to their working size first.
        Cycle(pool, template, host);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle(pool, template, host);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Of the 101 spawns, one here and 50 in each Cycle, just the first built an object.
        Assert.Equal(1, pool.TotalCreated);
    }

    private static void Cycle(ObjectPool pool, Template template, HeadlessHost host)
    {
        // Each round returns its copy before the next spawn, so one copy is enough. The frame
        // after each call takes the world through both states, copy in use and copy idle, for 100
        // frames in all.
        for (int i = 0; i < 50; i++)
        {
            var copy = pool.Spawn(template, new Vector3(i, 0, 0), Quaternion.Identity);
            host.Step(1);
            pool.Despawn(copy);
            host.Step(1);
        }
    }

    private static void RunFrames(SplinePathFollower follower, ParticleSystem fx, ObjectPool pool, VirtualCamera camera, World world)
    {
        // Calling the parts directly keeps the rest of the frame out of the measurement. The
        // camera time starts again at 0 in each call, so both rounds ask for the same moments.
        for (int i = 0; i < 200; i++)
        {
            follower.OnUpdate();
            fx.OnUpdate();
            ((IWorldSystem)pool).Step(world);
            camera.ComputeView(i / 60f);
        }
    }
}
