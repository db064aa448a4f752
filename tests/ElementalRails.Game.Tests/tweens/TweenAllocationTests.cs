/*
 * Starts a set of long tweens on one rig, lets them settle, and measures the bytes allocated on
 * the thread over 300 further steps. Starting a tween may allocate; stepping it may not.
 */
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_step()
    {
        var rig = new TweenRig();
        var other = rig.World.CreateObject("other");
        var goal = rig.World.CreateObject("goal").Transform;
        goal.Position = new Vector3(9f, 0f, 0f);
        var t = rig.Transform;
        // The hundred-second lengths keep the tweens from ending inside the measured stretch,
        // where finishing work would blur the result.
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
        // Past the short waits, and every step path has run once.
        rig.Host.Step(10);
        int running = rig.World.Tasks.Count;

        // The counter is a running total for the current thread, so the difference covers the
        // steps between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Thirteen tweens were started. Finding the same count before and after shows that the
        // zero was measured with all of them still running.
        Assert.Equal(13, running);
        Assert.Equal(13, rig.World.Tasks.Count);
        Assert.Equal(0, allocated);
    }
}
