/*
 * Pins the exact behaviour of single tweens where they differ from one another: when they end,
 * whether they land on the goal or short of it, and what they leave alone. Each test starts a
 * tween on a fresh TweenRig, whose frame is 1/60 s unless a delta is given, then steps the host
 * and reads the target. Starting a tween already runs it up to its first wait, so the start call
 * often makes the first write. RunToEnd counts that call as 1, and adds one for each step it
 * makes.
 */
using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Tests.Tweens;

public class TweenCatalogueTests
{
    /// <summary>
    /// The rows sit on the edges. 1000 itself stays plain and 1000.5 is the first to get a K, while
    /// 1000000 already gets its M. The unit is chosen before rounding, so 999999 reads 1000.0K and
    /// not 1.0M. Negative numbers come back unshortened.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1000")]
    [InlineData(1000.5f, "1.0K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(25000f, "25.0K")]
    [InlineData(999999f, "1000.0K")]
    [InlineData(1000000f, "1.0M")]
    [InlineData(12345678f, "12.3M")]
    [InlineData(2.5e9f, "2.5B")]
    [InlineData(7e12f, "7.0T")]
    [InlineData(3e15f, "3.0Q")]
    [InlineData(4.2e18f, "4.2")]
    [InlineData(-5000f, "-5000")]
    public void NumberToExponent_shortens_large_numbers(float number, string text) =>
        Assert.Equal(text, LerpFunctions.NumberToExponent(number));

    [Theory]
    [InlineData("alphaToZero on a transparent image")]
    [InlineData("alphaToFloatSprite below the current alpha")]
    [InlineData("alphaToOne on an opaque image")]
    [InlineData("SmoothFillAmount to the fill it has")]
    public void A_target_already_at_its_goal_ends_in_the_start_call_without_a_write(string situation)
    {
        var rig = new TweenRig();
        // The alpha of 0.6 lies above the goal of 0.4 used below; this fade only raises alpha, so
        // it has nothing to do.
        rig.Sprite.Color = new Color(0.3f, 0.4f, 0.5f, 0.6f);
        // The fill is 0.0005 away from the goal of 0.3005, which the tween takes as already there.
        // A write of the goal would show as a changed fill.
        rig.Image.FillAmount = 0.3f;
        // Only this situation needs a transparent image. The alphaToOne one relies on the image
        // still being opaque, as the rig makes it.
        if (situation.StartsWith("alphaToZero", StringComparison.Ordinal)) rig.Image.Color = new Color(0.3f, 0.4f, 0.5f, 0f);
        var task = situation switch
        {
            "alphaToZero on a transparent image" => LerpFunctions.alphaToZero(rig.Image, 1f),
            "alphaToFloatSprite below the current alpha" => LerpFunctions.alphaToFloatSprite(rig.Sprite, 0.4f, 1f),
            "alphaToOne on an opaque image" => LerpFunctions.alphaToOne(rig.Image, 1f),
            _ => LerpFunctions.SmoothFillAmount(rig.Image, 0.3005f, 1f),
        };
        // Taken after the tween is built and before it is started, so any difference can only come
        // from the start call.
        var before = (rig.Image.Color, rig.Sprite.Color, rig.Image.FillAmount);
        var handle = rig.Start(task);
        Assert.False(rig.IsRunning(handle));
        Assert.Equal(before, (rig.Image.Color, rig.Sprite.Color, rig.Image.FillAmount));
    }

    [Fact]
    public void A_fade_keeps_the_current_colour_and_ends_when_the_alpha_is_reached_from_outside()
    {
        var rig = new TweenRig();
        var handle = rig.Start(LerpFunctions.alphaToZero(rig.Image, 1f));
        rig.Host.Step(10);
        // Changes the colour but hands back the current alpha, so the fade's own progress is not
        // disturbed.
        rig.Image.Color = new Color(1f, 0f, 0f, rig.Image.Color.A);
        rig.Host.Step();
        Assert.Equal(Color.Red, rig.Image.Color.WithAlpha(1f));
        // The start call, the ten steps and this one make twelve writes, each taking 1/60 off the
        // alpha: 1 - 12/60 = 0.8.
        Assert.Equal(1f - 12f / 60f, rig.Image.Color.A, 1e-5f);
        // Alpha 0 from outside is the goal reached early. The next step must notice it and end,
        // although by its time the fade is only a fifth done.
        rig.Image.Color = Color.Clear;
        rig.Host.Step();
        Assert.False(rig.IsRunning(handle));
        Assert.Equal(Color.Clear, rig.Image.Color);
    }

    [Fact]
    public void fromAlphaToAlpha_starts_from_the_alpha_at_the_end_of_its_wait()
    {
        var rig = new TweenRig();
        var handle = rig.Start(LerpFunctions.fromAlphaToAlpha(rig.Image, 0.1f, 0.5f, 0.5f, 0.2f));
        rig.Host.Step(12);
        // The wait ended in the 12th frame; its first write is one frame's share of the way from 1 towards 0.5.
        Assert.Equal(1f - 0.5f / 30f, rig.Image.Color.A, 1e-5f);
        rig.RunToEnd(handle);
        // This fade ends once it is near its goal, so the last alpha may be up to a hundredth off.
        Assert.InRange(rig.Image.Color.A, 0.49f, 0.51f);
    }

    /// <summary>
    /// The number inside runs from start to end over the time and the task ends once it reads within 0.01
    /// of its end: half way for 0 to 0.02 (thirty steps of 1/60, and the step that finds it there), at once
    /// when it starts there, and one step past the whole time for an end far off.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.02f, 1f, 60, 31)]
    [InlineData(0f, 0.005f, 1f, 60, 1)]
    [InlineData(3f, 0f, 0.5f, 30, 16)]
    public void smoothFloat_ends_once_its_number_is_within_a_hundredth_of_its_end(float start, float end, float time, int framesPerSecond, int steps)
    {
        // The rows count the start call. From 3 to 0 in 0.5 s at 30 frames a second takes 15
        // writes of 0.2, and the 16th run finds the number at its end.
        var rig = new TweenRig(delta: 1f / framesPerSecond);

        var handle = rig.Start(LerpFunctions.smoothFloat(start, end, time));

        Assert.Equal(steps, rig.RunToEnd(handle));
    }

    /// <summary>
    /// The image begins on the end value, 0.25. The tween must neither take that as finished nor
    /// start from it, but jump to its own 0.5 and run down from there.
    /// </summary>
    [Fact]
    public void SmoothFillerAmountWithDelay_runs_its_full_time_from_its_own_start()
    {
        var rig = new TweenRig();
        rig.Image.FillAmount = 0.25f;
        var handle = rig.Start(LerpFunctions.SmoothFillerAmountWithDelay(rig.Image, 0.5f, 0.25f, 0.5f, 0f));
        // Even a delay of 0 holds the first write back to the next step, so the start call leaves
        // the fill as it was.
        Assert.Equal(0.25f, rig.Image.FillAmount);
        rig.Host.Step();
        Assert.Equal(0.5f - 0.25f / 30f, rig.Image.FillAmount, 1e-5f);
        int steps = rig.RunToEnd(handle);
        Assert.InRange(steps, 31, 33);
        Assert.Equal(0.25f, rig.Image.FillAmount);
    }

    [Theory]
    [InlineData("LinearMovementWithDelay")]
    [InlineData("LocalLinearMovement with accuracy")]
    public void Exact_movements_end_exactly_on_their_target(string op)
    {
        var start = new Vector3(0.1f, -7.3f, 1e-3f);
        var target = new Vector3(0.7f, 3.3f, 13.7f);
        // The fixture only proves something if the linear formula at 1 misses the target by a rounding step.
        Assert.NotEqual(target, start + (target - start) * 1f);

        var rig = new TweenRig();
        rig.Transform.Position = start;
        // The accuracy of 10 is far looser than an exact landing but smaller than the way of about
        // 17.3, so the tween cannot end at its start. However early it may count as arrived, the
        // last position has to be the target itself.
        var handle = rig.Start(op == "LinearMovementWithDelay"
            ? LerpFunctions.LinearMovementWithDelay(rig.Transform, target, 0.3f, 0.1f)
            : LerpFunctions.LocalLinearMovement(rig.Transform, target, 0.3f, 10f));
        rig.RunToEnd(handle);
        Assert.Equal(target, rig.Transform.Position);
    }

    /// <summary>
    /// From −1 to 1 by the clock: the last write falls less than a frame short of the end, and where the
    /// clock lands exactly on the time (frames of 1/16 s over 0.25 s) the step that finds it done writes nothing.
    /// </summary>
    [Theory]
    [InlineData(60, 0.5f, 1f - 2f / 30f, 1f - 1e-6f)]
    [InlineData(16, 0.25f, 0.5f, 0.5f)]
    public void smoothMoveByTime_stops_short_of_its_end_by_less_than_a_frame(int framesPerSecond, float time, float least, float most)
    {
        var rig = new TweenRig(delta: 1f / framesPerSecond);
        rig.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        var handle = rig.Start(LerpFunctions.smoothMoveByTime(rig.Transform, new Vector3(1f, 0f, 0f), time));
        // The start call writes the position for no time passed, which is the start. In the 1/16 s
        // row the writes are then -1, -0.5, 0 and 0.5, and the next step finds the time used up.
        Assert.Equal(-1f, rig.Transform.LocalPosition.X);
        rig.RunToEnd(handle);
        Assert.InRange(rig.Transform.LocalPosition.X, least - 1e-5f, most);
    }

    /// <summary>
    /// The share is taken per frame and not scaled by the frame time, so both rates give the same
    /// positions after the same number of steps. The exact comparisons hold because halves of 1
    /// have no rounding in binary.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void smoothMove_covers_a_share_of_the_rest_per_frame_whatever_the_frame_rate(int framesPerSecond)
    {
        var rig = new TweenRig(delta: 1f / framesPerSecond);
        var handle = rig.Start(LerpFunctions.smoothMove(rig.Transform, new Vector3(1f, 0f, 0f), 0.5f, 0.01f));
        Assert.Equal(0.5f, rig.Transform.LocalPosition.X);
        rig.Host.Step(2);
        Assert.Equal(0.875f, rig.Transform.LocalPosition.X);
        // 1 − 0.5⁷ is the first position within 0.01; the step after it ends the task.
        Assert.Equal(8, rig.RunToEnd(handle) + 2);
        Assert.Equal(1f - 1f / 128f, rig.Transform.LocalPosition.X);
    }

    /// <summary>A tween that ends within an accuracy of 0 and starts on its target ends in its start call, writing nothing.</summary>
    [Theory]
    [InlineData("lerpByTimeNotLocal")]
    [InlineData("smoothMove")]
    [InlineData("rotateByTime")]
    public void An_accuracy_of_zero_on_the_target_ends_at_once(string op)
    {
        var rig = new TweenRig();
        rig.Transform.Position = new Vector3(2f, 0f, 0f);
        rig.Transform.EulerAngles = new Vector3(0f, 40f, 0f);
        // Counted after the setup, which itself writes to the transform.
        int before = rig.Writes;
        var task = op switch
        {
            "lerpByTimeNotLocal" => LerpFunctions.lerpByTimeNotLocal(rig.Transform, new Vector3(2f, 0f, 0f), 1f, 0f),
            "smoothMove" => LerpFunctions.smoothMove(rig.Transform, new Vector3(2f, 0f, 0f), 0.5f, 0f),
            _ => LerpFunctions.rotateByTime(rig.Transform, new Vector3(0f, 40f, 0f), 1f, 0f),
        };

        // A result of 1 means the start call alone. The distance is exactly 0, so the tweens must
        // accept a distance equal to their accuracy, not only a smaller one.
        Assert.Equal(1, rig.RunToEnd(rig.Start(task)));
        Assert.Equal(before, rig.Writes);
    }

    /// <summary>LookAtCamera keeps its object facing the target, following it, until stopped; without a target it ends at once.</summary>
    [Fact]
    public void LookAtCamera_follows_its_target_until_stopped()
    {
        var rig = new TweenRig();
        var target = rig.World.CreateObject("target").Transform;
        target.Position = new Vector3(5f, 0f, 0f);
        var handle = rig.Start(LerpFunctions.LookAtCamera(rig.Transform, target, 1f));
        // The first turn happens in the start call. Yaw 0 faces +z and grows towards +x, so a
        // target on +x reads 90, and one on -z reads 180 further down.
        Assert.Equal(90f, rig.Transform.EulerAngles.Y, 1e-3f);

        target.Position = new Vector3(0f, 0f, -5f);
        rig.Host.StepSeconds(3f);

        Assert.Equal(180f, rig.Transform.EulerAngles.Y, 1e-3f);
        Assert.True(rig.IsRunning(handle));
        Assert.False(rig.IsRunning(rig.Start(LerpFunctions.LookAtCamera(rig.Transform, null!, 1f))));
    }

    /// <summary>
    /// At 4/60 a frame, the first position within 0.5 of the target is 53 × 4/60, about 3.53, and
    /// the tween stays there without snapping to 4. A distance is never below an accuracy of -1, so
    /// that run never ends; its position is held exactly on the target after the 1 s is over.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(-1f, false)]
    public void lerpByTimeNotLocal_ends_only_within_its_accuracy(float accuracy, bool ends)
    {
        var rig = new TweenRig();
        var target = new Vector3(4f, 0f, 0f);
        var handle = rig.Start(LerpFunctions.lerpByTimeNotLocal(rig.Transform, target, 1f, accuracy));
        rig.Host.Step(200);
        Assert.Equal(ends, !rig.IsRunning(handle));
        if (ends) Assert.InRange(rig.Transform.Position.X, 3.5f, 3.6f);
        else Assert.Equal(target, rig.Transform.Position);
    }

    /// <summary>
    /// With half done, about 30 of the 60 frames remain, plus the step that ends it. With 1 or more
    /// done nothing remains: it ends in the start call and does not even write the end scale.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 31, 32)]
    [InlineData(1f, 1, 1)]
    [InlineData(1.5f, 1, 1)]
    public void LocalScaleContinueFrom_runs_only_the_remaining_share(float done, int fewest, int most)
    {
        var rig = new TweenRig();
        int before = rig.Writes;
        var handle = rig.Start(LerpFunctions.LocalScaleContinueFrom(rig.Transform, Vector3.One, new Vector3(3f), 1f, done));
        Assert.InRange(rig.RunToEnd(handle), fewest, most);
        if (done >= 1f) Assert.Equal(before, rig.Writes);
        else Assert.Equal(3f, rig.Transform.LocalScale.X);
    }

    [Fact]
    public void Rotate_turns_the_x_angle_once_round_and_keeps_the_others()
    {
        var rig = new TweenRig();
        rig.Transform.EulerAngles = new Vector3(10f, 30f, 5f);
        var handle = rig.Start(LerpFunctions.Rotate(rig.Transform, 2f));
        float previous = 10f;
        // The angle ends where it began, so the final reading alone could not tell a full turn
        // from none. The sum of the steps can.
        float turned = 0f;
        while (true)
        {
            // Checking before the end test covers both the pose left by the start call and the
            // last one, after the task has ended.
            var e = rig.Transform.EulerAngles;
            float step = e.X - previous;
            // Passing 360 makes the plain difference jump, for example from 358 to 1, which is
            // -357 and becomes 3. A backward turn stays a small negative step and fails the range
            // check.
            if (step < -180f) step += 360f;
            Assert.InRange(step, 0f, 10f);
            turned += step;
            previous = e.X;
            Assert.Equal(30f, e.Y, 1e-4f);
            Assert.Equal(5f, e.Z, 1e-4f);
            if (!rig.IsRunning(handle)) break;
            rig.Host.Step();
        }
        Assert.Equal(360f, turned, 1e-2f);
        Assert.Equal(10f, rig.Transform.EulerAngles.X, 1e-2f);
    }

    [Fact]
    public void RotateAroundObject_orbits_half_way_round_the_vertical_line_through_the_centre()
    {
        var rig = new TweenRig();
        var centre = rig.World.CreateObject("centre").Transform;
        centre.Position = new Vector3(2f, 1f, 0f);
        rig.Transform.Position = new Vector3(2f, 3f, -5f);
        float turned = 0f;
        // Read before the tween starts, so a first turn made by the start call is counted too.
        float previous = Bearing(rig.Transform.Position - centre.Position);
        var handle = rig.Start(LerpFunctions.RotateAroundObject(rig.Transform, centre, 0.5f));
        while (true)
        {
            var offset = rig.Transform.Position - centre.Position;
            float now = Bearing(offset);
            float step = now - previous;
            // Bearings run from -180 to 180, and the object starts at 180, so the first step on
            // already crosses the seam: 180 to -174 is -354 and becomes 6. The check for the other
            // direction makes a backward orbit count as negative instead of looking like a large
            // forward turn.
            if (step > 180f) step -= 360f;
            if (step < -180f) step += 360f;
            turned += step;
            previous = now;
            // The centre is 2 below the object and 5 away on the ground plane, and an orbit about
            // a vertical line must keep both.
            Assert.Equal(2f, offset.Y, 1e-4f);
            Assert.Equal(5f, new Vector2(offset.X, offset.Z).Length(), 1e-3f);
            if (!rig.IsRunning(handle)) break;
            rig.Host.Step();
        }
        // About the downward axis by a negative angle: seen from above, the bearing of the offset grows, by
        // half a turn plus at most one frame's 6 degrees over half a second.
        Assert.InRange(turned, 180f - 1e-3f, 186f + 1e-3f);
    }

    /// <summary>
    /// Steps of 0.09996 of the way: the tenth lands at 0.9996, past the 0.999 bound, so the turn stops just
    /// short of its target there, though the target is not within its accuracy.
    /// </summary>
    [Fact]
    public void rotateByTime_stops_at_the_first_progress_past_0_999_just_short_of_its_target()
    {
        var rig = new TweenRig(delta: 0.09996f);

        var handle = rig.Start(LerpFunctions.rotateByTime(rig.Transform, new Vector3(0f, 40f, 0f), 1f, 1e-4f));

        // Ten writes, the first in the start call, and one more run that finds the progress past
        // the bound. The angle is then 0.016 degrees short.
        Assert.Equal(11, rig.RunToEnd(handle));
        Assert.Equal(40f * 0.9996f, rig.Transform.EulerAngles.Y, 1e-3f);
    }

    /// <summary>
    /// The angles are interpolated as plain numbers, so 350 to 10 runs down through 340 degrees and
    /// not up through 20. Stopping past 0.999 of the way can leave at most 0.34 degrees undone,
    /// which the final range allows for.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Straight_rotations_go_the_long_way_and_stop_just_short_at_most(bool local)
    {
        var rig = new TweenRig();
        rig.Transform.EulerAngles = new Vector3(0f, 350f, 0f);
        var target = new Vector3(0f, 10f, 0f);
        var handle = rig.Start(local
            ? LerpFunctions.rotateLocalEulerByTime(rig.Transform, target, 0.5f, 1e-4f)
            : LerpFunctions.rotateByTime(rig.Transform, target, 0.5f, 1e-4f));
        // Stays at 350 although the start call may have turned the object already; the first
        // difference in the loop then includes that turn.
        float previous = 350f;
        float turned = 0f;
        while (rig.IsRunning(handle))
        {
            rig.Host.Step();
            float y = rig.Transform.EulerAngles.Y;
            Assert.True(y <= previous + 1e-4f, $"turned up to {y} from {previous}");
            turned += y - previous;
            previous = y;
        }
        Assert.InRange(turned, -340f - 1e-3f, -339.6f);
    }

    /// <summary>
    /// Degrees from +z towards +x, with the height ignored. The arguments are x before z for that
    /// reason.
    /// </summary>
    private static float Bearing(Vector3 offset) => MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI;

    [Fact]
    public void Material_colour_tweens_keep_the_glow_on_the_shown_colour_and_leave_the_shared_material_alone()
    {
        var rig = new TweenRig();
        var shared = new MaterialAsset { Name = "Skin", Color = Color.Red };
        rig.Mesh.Material = shared;
        var handle = rig.Start(LerpFunctions.ChangeMaterialColor(rig.Target, Color.Blue, 0.5f));
        // With the write of the start call this makes 15 of 30, so blue has gone from 0 to one
        // half.
        rig.Host.Step(14);
        var halfway = rig.Mesh.MaterialColor;
        Assert.Equal(0.5f, halfway.B, 1e-5f);
        Assert.Equal(halfway, rig.Mesh.GetColor("_EmissionColor"));
        rig.RunToEnd(handle);
        Assert.Equal(Color.Blue, rig.Mesh.MaterialColor);
        Assert.Equal(Color.Blue, rig.Mesh.GetColor("_EmissionColor"));
        // The tween must colour only this mesh. Writing to the shared asset would recolour
        // whatever else uses it.
        Assert.Equal(Color.Red, shared.Color);
    }

    [Fact]
    public void smoothChangeSizeDelta_moves_only_the_width_a_share_per_frame()
    {
        var rig = new TweenRig();
        rig.Rect.SizeDelta = new Vector2(100f, 40f);
        var handle = rig.Start(LerpFunctions.smoothChangeSizeDelta(rig.Rect, 200f, 0.5f, 1f));
        // The start call already covers half of the missing 100, and the height keeps its 40.
        Assert.Equal(new Vector2(150f, 40f), rig.Rect.SizeDelta);
        rig.RunToEnd(handle);
        // 100 short, then 50, 25, ... 0.78125: the first width within 1 of 200 ends it.
        Assert.Equal(new Vector2(200f - 100f / 128f, 40f), rig.Rect.SizeDelta);
    }
}
