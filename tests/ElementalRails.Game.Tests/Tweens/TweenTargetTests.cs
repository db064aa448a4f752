/*
 * Runs tweens from LerpFunctions on a headless rig and checks what they leave on their targets:
 * delayed switches, scale, movement, rotation, fill and camera shake. A test builds its own
 * TweenRig, sets up the target, starts the task and steps frames by hand, so results depend on
 * frame counts and not on real time. The start call already runs a task's first step, and at the
 * default delta of 1/60 s a duration of 0.5 s takes about 30 frames.
 */
using System.Collections;
using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Tests.Tweens;

public class TweenTargetTests
{
    [Theory]
    [InlineData("Deactivate")]
    [InlineData("Activate")]
    [InlineData("ChangeRaycastImage")]
    [InlineData("ChangeSpriteDelay")]
    [InlineData("ActivateBuildingButton")]
    [InlineData("ActivateCollider")]
    [InlineData("ChangeMaterialDelay")]
    [InlineData("PlayParticleDelay")]
    [InlineData("WorkingAnimator")]
    public void Delayed_actions_act_in_the_first_frame_the_delay_has_passed(string op)
    {
        var rig = new TweenRig();
        var (task, done) = DelayedAction(op, rig);
        var handle = rig.Start(task);
        // 29 frames of 1/60 s make about 0.483 s, short of the 0.5 s wait; the 30th reaches it,
        // and the task must act and end in that frame.
        rig.Host.Step(29);
        Assert.False(done());
        rig.Host.Step();
        Assert.True(done());
        Assert.False(rig.IsRunning(handle));
    }

    /// <summary>Each delayed action with a 0.5 s wait, its target set up the other way, and how to see that it acted.</summary>
    private static (IEnumerator Task, Func<bool> Done) DelayedAction(string op, TweenRig rig)
    {
        var sprite = new SpriteAsset { Name = "Ice" };
        var material = new MaterialAsset { Name = "Frozen" };
        // Done is a delegate because the test asks it before and after the last frame and needs
        // the live state both times. A name without a case of its own runs as WorkingAnimator, so
        // a new action needs a case here too.
        switch (op)
        {
            case "Deactivate":
                return (LerpFunctions.Deactivate(rig.Target, 0.5f), () => !rig.Target.ActiveSelf);
            case "Activate":
                rig.Target.SetActive(false);
                return (LerpFunctions.Activate(rig.Target, 0.5f), () => rig.Target.ActiveSelf);
            case "ChangeRaycastImage":
                return (LerpFunctions.ChangeRaycastImage(rig.Image, false, 0.5f), () => !rig.Image.RaycastTarget);
            case "ChangeSpriteDelay":
                return (LerpFunctions.ChangeSpriteDelay(rig.Target, sprite, 0.5f), () => rig.Sprite.Sprite == sprite);
            case "ActivateBuildingButton":
                // All three values start away from what the check wants, so it fails if the tween
                // restores only one or two of them.
                rig.Trigger.Enabled = false;
                rig.Image.FillAmount = 0.2f;
                rig.Image.Color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
                return (LerpFunctions.ActivateBuildingButton(rig.Target, 0.5f),
                    () => rig.Trigger.Enabled && rig.Image.FillAmount == 1f && rig.Image.Color == Color.White);
            case "ActivateCollider":
                return (LerpFunctions.ActivateCollider(rig.Collider, 0.5f, false), () => !rig.Collider.Enabled);
            case "ChangeMaterialDelay":
                return (LerpFunctions.ChangeMaterialDelay(rig.Target, material, 0.5f), () => rig.Mesh.Material == material);
            case "PlayParticleDelay":
                return (LerpFunctions.PlayParticleDelay(rig.Target, 0.5f), () => rig.Particles.PlayCount == 1);
            default:
                return (LerpFunctions.WorkingAnimator(rig.Target, 0.5f, false), () => !rig.Animator.Enabled);
        }
    }

    /// <summary>
    /// The wait is 12 frames and the object goes after 3, well before it is over. ActiveSelf
    /// staying true shows that the tween did not switch the object off, and the task must still
    /// end.
    /// </summary>
    [Fact]
    public void Deactivate_leaves_an_object_destroyed_during_the_wait_alone()
    {
        var rig = new TweenRig();
        var handle = rig.Start(LerpFunctions.Deactivate(rig.Target, 0.2f));
        rig.Host.Step(3);
        rig.World.DestroyNow(rig.Target);
        rig.Host.StepSeconds(0.5f);
        Assert.True(rig.Target.ActiveSelf);
        Assert.False(rig.IsRunning(handle));
    }

    [Fact]
    public void A_delayed_scale_writes_nothing_in_the_start_call_and_starts_from_the_scale_at_the_end_of_its_wait()
    {
        var rig = new TweenRig();
        // Writes rises even when an equal value is written, so an unchanged count also rules out a
        // write of the start scale.
        int before = rig.Writes;
        rig.Start(LerpFunctions.LocalScaleWithDelay(0f, rig.Transform, new Vector3(3f), 1f));
        Assert.Equal(before, rig.Writes);

        var late = new TweenRig();
        late.Start(LerpFunctions.LocalScaleWithDelay(0.5f, late.Transform, new Vector3(3f), 1f));
        late.Host.Step(10);
        // The scale changes after 10 of the wait's 30 frames. The 30th ends the wait and writes at
        // once: 2 + (3 - 2) / 60 is about 2.017, where a start value of 1 would give about 1.033.
        late.Transform.LocalScale = new Vector3(2f);
        late.Host.Step(20);
        // The first write covers one frame's share of the way from 2, not from 1.
        Assert.Equal(2f + 1f / 60f, late.Transform.LocalScale.X, 1e-5f);
    }

    [Fact]
    public void SmoothMovementUpdated_ends_on_the_position_its_goal_had_in_the_last_frame()
    {
        var rig = new TweenRig();
        var goal = rig.World.CreateObject("goal");
        goal.Transform.Position = new Vector3(5f, 0f, 0f);
        goal.AddComponent<Mover>().Step = new Vector3(0f, 0.1f, 0f);
        rig.Host.Step();

        var handle = rig.Start(LerpFunctions.SmoothMovementUpdated(rig.Transform, goal.Transform, 0.5f));
        var seen = goal.Transform.Position;
        int writes = rig.Writes;
        while (rig.IsRunning(handle))
        {
            rig.Host.Step();
            // Only a frame in which the tween wrote updates seen, because the frame that ends the
            // task can move the goal without a write. The match also needs the tween to read the
            // goal after its move in that frame, or the heights would differ by 0.1.
            if (rig.Writes != writes) seen = goal.Transform.Position;
            writes = rig.Writes;
        }
        rig.Host.Step(5);
        Assert.True(seen.Y > 2f);
        Assert.NotEqual(seen, goal.Transform.Position);
        Assert.Equal(seen.X, rig.Transform.Position.X, 1e-5f);
        Assert.Equal(seen.Y, rig.Transform.Position.Y, 1e-5f);
    }

    /// <summary>
    /// The turn is the signed short way: 350 to 10 is +20 through 0, not -340, and 90 to 300 is
    /// -150, not +210.
    /// </summary>
    [Theory]
    [InlineData(false, 350f, 10f, 20f)]
    [InlineData(false, 10f, 350f, -20f)]
    [InlineData(false, 90f, 300f, -150f)]
    [InlineData(true, 350f, 10f, 20f)]
    public void Rotations_take_the_shorter_way_on_each_angle(bool local, float from, float to, float turn)
    {
        var rig = new TweenRig();
        rig.Transform.LocalEulerAngles = new Vector3(0f, from, 0f);
        var target = new Vector3(0f, to, 0f);
        var handle = rig.Start(local
            ? LerpFunctions.RotateLocalEuler(rig.Transform, target, 0.5f)
            : LerpFunctions.RotateEuler(rig.Transform, target, 0.5f));
        float previous = from;
        float turned = 0f;
        while (rig.IsRunning(handle))
        {
            float y = rig.Transform.LocalEulerAngles.Y;
            float step = y - previous;
            // Angles wrap at 360, so going from 359 to 1 reads as -358, and adding 360 gives the
            // real +2. This holds while one frame turns less than 180 degrees.
            if (step > 180f) step -= 360f;
            if (step < -180f) step += 360f;
            Assert.True(step * turn >= 0f, $"turned {step} against the way at {y}");
            turned += step;
            previous = y;
            rig.Host.Step();
        }
        Assert.Equal(turn, turned, 1e-3f);
        Assert.Equal(to, rig.Transform.LocalEulerAngles.Y, 1e-3f);
    }

    /// <summary>
    /// The parent's 90 degree turn makes the two spaces disagree: a world angle of 10 is a local 10
    /// - 90 = -80, read as 280, and a local angle of 10 is a world 100.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 280f)]
    [InlineData(true, 100f, 10f)]
    public void RotateEuler_turns_world_angles_and_RotateLocalEuler_local_ones(bool local, float worldY, float localY)
    {
        var rig = new TweenRig();
        var parent = rig.World.CreateObject("parent").Transform;
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        rig.Transform.SetParent(parent);
        var target = new Vector3(0f, 10f, 0f);
        var handle = rig.Start(local
            ? LerpFunctions.RotateLocalEuler(rig.Transform, target, 0.25f)
            : LerpFunctions.RotateEuler(rig.Transform, target, 0.25f));
        rig.RunToEnd(handle);
        Assert.Equal(worldY, rig.Transform.EulerAngles.Y, 1e-2f);
        Assert.Equal(localY, rig.Transform.LocalEulerAngles.Y, 1e-2f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.25f)]
    public void SmoothFillerAmount_shows_from_only_inside_its_first_step(float from, float to)
    {
        var rig = new TweenRig();
        rig.Image.FillAmount = 0.5f;
        var handle = rig.Start(LerpFunctions.SmoothFillerAmount(rig.Image, from, to, 0.5f));
        // The start call already covers 1/30 of the way: 0 to 1 shows about 0.033, and 1 to 0.25
        // shows 0.975. The 0.5 set before plays no part.
        Assert.Equal(from + (to - from) / 30f, rig.Image.FillAmount, 1e-5f);
        rig.RunToEnd(handle);
        Assert.Equal(to, rig.Image.FillAmount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SmoothFillerAmount_on_a_missing_image_finishes_at_once_without_writing(bool wholeObjectGone)
    {
        var rig = new TweenRig();
        // The fill is still readable once the image is destroyed, so 0.42 shows that not even a
        // first step's 0.033 was written.
        rig.Image.FillAmount = 0.42f;
        if (wholeObjectGone) rig.World.DestroyNow(rig.Target);
        else rig.World.DestroyComponent(rig.Image);
        var handle = rig.Start(LerpFunctions.SmoothFillerAmount(rig.Image, 0f, 1f, 0.5f));
        Assert.False(rig.IsRunning(handle));
        Assert.Equal(0.42f, rig.Image.FillAmount);
    }

    [Fact]
    public void The_shake_rises_to_its_intensity_at_half_time_and_ends_at_zero()
    {
        var rig = new TweenRig();
        var gains = new List<float>();
        var handle = rig.Start(LerpFunctions.SmoothCameraShake(rig.Noise, 2f, 1f));
        while (rig.IsRunning(handle))
        {
            gains.Add(rig.Noise.AmplitudeGain);
            rig.Host.Step();
        }
        // IndexOf needs the exact intensity and gives -1 if the gain only comes close, which fails
        // the range check. Each half lasts 0.5 s, about 30 frames, and the ranges leave room for
        // float rounding.
        int peak = gains.IndexOf(2f);
        Assert.InRange(peak, 28, 31);
        Assert.InRange(gains.Count, 58, 63);
        for (int i = 1; i < gains.Count; i++)
        {
            if (i <= peak) Assert.True(gains[i] > gains[i - 1], $"gain fell at step {i}");
            else Assert.True(gains[i] < gains[i - 1], $"gain rose at step {i}");
        }
        Assert.Equal(0f, gains[^1]);
    }
}
