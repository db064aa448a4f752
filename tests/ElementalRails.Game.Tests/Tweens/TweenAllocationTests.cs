/*
 * Pins that tweens cost no garbage while they run, and that pooled ones are safe to reuse. The
 * allocation tests work alike: bring the rig past its first-time costs, read the thread's
 * allocation counter, step the host, read it again, and only then assert, so that nothing the
 * assertions allocate is counted. One measures long tweens in mid-run, the other short ones
 * started and finished over and over. The last test checks that a stopped tween leaves nothing
 * behind for the next run.
 */
using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Tests.Tweens;

public class TweenAllocationTests
{
    /// <summary>
    /// Nearly every tween gets 100 s, while the test steps 310 frames, about 5 s, so none should
    /// end inside the measured stretch. A tween that finished early would stop being measured,
    /// which is why the task count is checked again afterwards.
    /// </summary>
    [Fact]
    public void Running_tweens_allocate_nothing_per_step()
    {
        var rig = new TweenRig();
        var other = rig.World.CreateObject("other");
        var goal = rig.World.CreateObject("goal").Transform;
        goal.Position = new Vector3(9f, 0f, 0f);
        var t = rig.Transform;
        rig.Start(LerpFunctions.Deactivate(other, 100f));
        rig.Start(LerpFunctions.ChangeRaycastImage(rig.Image, false, 100f));
        rig.Start(LerpFunctions.ChangeSpriteDelay(other, new SpriteAsset(), 100f));
        rig.Start(LerpFunctions.LocalScale(t, new Vector3(2f), 100f));
        rig.Start(LerpFunctions.LocalScaleWithDelay(0.05f, t, new Vector3(3f), 100f));
        rig.Start(LerpFunctions.LocalLinearMovement(t, Vector3.One, 100f));
        rig.Start(LerpFunctions.LinearMovementWithDelay(t, Vector3.One, 100f, 0.05f));
        rig.Start(LerpFunctions.LocalSmoothMovement(t, Vector3.One, 100f));
        rig.Start(LerpFunctions.SmoothMovementUpdated(t, goal, 100f));
        rig.Start(LerpFunctions.RotateEuler(t, new Vector3(0f, 90f, 0f), 100f));
        rig.Start(LerpFunctions.RotateLocalEuler(t, new Vector3(0f, 90f, 0f), 100f));
        rig.Start(LerpFunctions.SmoothFillerAmount(rig.Image, 0f, 1f, 100f));
        rig.Start(LerpFunctions.SmoothCameraShake(rig.Noise, 1f, 100f));
        int gameplay = rig.World.Tasks.Count;
        // The catalogue on the same target: every interpolating loop kind, with no text tweens (they build a string a frame).
        rig.Start(LerpFunctions.lerpByTimeNotLocal(t, Vector3.One, 100f, 0f));
        // With a share of 0 this never gets nearer to its goal by itself, so it goes on running
        // without needing a duration.
        rig.Start(LerpFunctions.smoothMove(t, new Vector3(5f), 0f, 0f));
        rig.Start(LerpFunctions.smoothMoveByTime(t, new Vector3(5f), 100f));
        rig.Start(LerpFunctions.rotateByTime(t, new Vector3(0f, 90f, 0f), 100f, 0f));
        rig.Start(LerpFunctions.Rotate(t, 100f));
        rig.Start(LerpFunctions.RotateAroundObject(t, goal, 100f));
        rig.Start(LerpFunctions.LookAtCamera(t, goal, 1f));
        rig.Start(LerpFunctions.ScaleFromToByTime(t, Vector3.One, new Vector3(2f), 100f));
        rig.Start(LerpFunctions.alphaToZeroRaw(rig.Raw, 100f, 0f));
        rig.Start(LerpFunctions.ColorToColor(rig.Image, Color.White, Color.Clear, 100f, 0.05f));
        rig.Start(LerpFunctions.ChangeMaterialMeshColor(rig.Target, Color.Blue, 100f));
        rig.Start(LerpFunctions.SmoothCameraFOWDelay(rig.Camera, 20f, 100f, 0.05f));
        rig.Start(LerpFunctions.SmoothAnimatorSpeed(rig.Target, 0f, 100f));
        rig.Start(LerpFunctions.ChangeBlendshape(rig.Mesh, 0f, 100f, 100f, 0.05f));
        rig.Start(LerpFunctions.smoothChangeSizeDelta(rig.Rect, 500f, 0f, 0f));
        // Past the short waits, and every step path has run once.
        rig.Host.Step(10);
        int running = rig.World.Tasks.Count;

        // The counter belongs to this thread alone, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(13, gameplay);
        Assert.Equal(28, running);
        Assert.Equal(28, rig.World.Tasks.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Here starting a tween is part of the measurement, so its object has to come out of a pool.
    /// The 20 warm-up rounds fill the pools and the 50 measured ones must live off them.
    /// </summary>
    [Fact]
    public void The_tweens_every_hit_starts_allocate_nothing_once_their_pools_are_warm()
    {
        var rig = new TweenRig();
        var t = rig.Transform;
        var effect = rig.World.CreateObject("effect");
        void Hit()
        {
            // What one hit starts: the hit effect's switch-off, the damage number's three and the filler.
            rig.Start(LerpFunctions.Deactivate(effect, 0.05f));
            rig.Start(LerpFunctions.LocalScaleWithDelay(0.02f, t, Vector3.Zero, 0.05f));
            rig.Start(LerpFunctions.LocalLinearMovement(t, Vector3.One, 0.05f));
            rig.Start(LerpFunctions.LocalScale(t, Vector3.One, 0.05f));
            rig.Start(LerpFunctions.LinearMovementWithDelay(t, Vector3.UnitX, 0.05f, 0.02f));
        }
        for (int i = 0; i < 20; i++)
        {
            Hit();
            // Ten frames are about 0.17 s, and the longest tween of a hit takes 0.02 + 0.05 s, so
            // each round's tweens are over before the next round asks for new ones.
            rig.Host.Step(10);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Hit();
            rig.Host.Step(10);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_pooled_tween_stopped_half_way_comes_back_clean_and_its_old_handle_cannot_stop_its_new_run()
    {
        var rig = new TweenRig();
        var a = rig.World.CreateObject("a").Transform;
        var b = rig.World.CreateObject("b").Transform;
        var old = rig.Start(LerpFunctions.LocalScaleWithDelay(0.1f, a, new Vector3(3f), 1f));
        // Twelve frames are 0.2 s: past the 0.1 s wait and about a tenth into the scaling, so the
        // tween is stopped with its target partly scaled.
        rig.Host.Step(12);
        rig.Owner.StopTask(old);
        var halfWay = a.LocalScale;

        rig.Start(LerpFunctions.LocalScale(b, new Vector3(2f), 0.5f));
        // The old handle is used a second time on purpose. If the new run took over the stopped
        // tween's object, a handle that only knew the object would stop the scaling of b.
        rig.Owner.StopTask(old);
        rig.Host.Step(40);

        // Any target or progress left from the first run would show here as a further change to a,
        // or as b missing its goal.
        Assert.Equal(halfWay, a.LocalScale);
        Assert.Equal(new Vector3(2f), b.LocalScale);
    }
}
