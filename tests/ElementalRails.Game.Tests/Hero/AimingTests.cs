/*
 * Checks how the camera turns on the code-built rig: by itself toward a wave, under a drag,
 * through the aim assist while a finger rests, and by itself again after a hold. Each test builds
 * its own HeroRig, starts it and steps its host frame by frame. Expected angles come from
 * GameMath.LookAngles or from arithmetic on the drag. HeroWalkTests compares them around the
 * circle, so an expected 366 matches a camera that reads 6.
 */
using System.Numerics;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>In the rig the camera's y angle is yaw and its x angle pitch; the drag turns x with its across-screen part.</summary>
public class AimingTests
{
    /// <summary>One drag unit on the rig's 1080-pixel-wide screen.</summary>
    private const float Unit = 1080f * 0.015f;

    private const float CentreX = 540f;
    private const float CentreY = 960f;

    [Fact]
    public void The_wave_turn_goes_the_short_way_through_zero_and_stops_short_of_the_wave()
    {
        // The wave stands 10 degrees to the right of the path; the camera starts at 350.
        using var rig = new HeroRig(new HeroSetup { CameraAngles = new Vector3(0f, 350f, 0f), WaveSize = 1, WaveShiftX = 2.4f, EnemyTimeToHero = 1e5f });
        rig.Start();
        var from = rig.StepUntilWithCameraBefore(GameState.AutoAiming);
        var look = GameMath.LookAngles(rig.Camera, rig.Controller.GetActiveAimingPoint()!.Position);
        Assert.InRange(look.Y, 9.5f, 10.5f);

        // The turn runs from 350 up through 360 to about 366, which reads as 6. A frame on the
        // short way therefore reads either at least 350 or at most 6.5, while a turn the long way
        // round would pass through the values between.
        for (int frame = 0; frame < 24; frame++)
        {
            float y = rig.Camera.LocalEulerAngles.Y;
            Assert.True(y >= 349.99f || y <= 6.5f, $"frame {frame}: y {y} left the 16-degree turn through 0");
            rig.Host.Step();
        }

        Assert.Equal(350f, from.Y, 0.01f);
        // From 350 through zero to the wave is look.Y + 10, about 20 degrees. The turn covers 0.8
        // of that, 16 degrees, and so ends near 366, some 4 degrees short of the wave.
        float target = 350f + 0.8f * (look.Y + 10f);
        Assert.InRange(target, 365.5f, 366.5f);
        HeroWalkTests.AssertAngles(new Vector3(0.8f * look.X, target, look.Z), rig.Camera.LocalEulerAngles);
    }

    /// <summary>
    /// Columns are the start, the drag and the expected x and y. The drag is subtracted, then the
    /// result is clamped: x to -45..45 or, when above 270, to 315..405; y likewise to -30..30 or
    /// 330..390. So 350 with a drag of -60 gives 410, cut to 405, while 300 less 30 is exactly 270
    /// and is cut to 45.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 60f, 0f, -45f, 0f)]
    [InlineData(350f, 0f, -60f, 0f, 405f, 0f)]
    [InlineData(350f, 0f, 50f, 0f, 315f, 0f)]
    [InlineData(300f, 0f, 30f, 0f, 45f, 0f)] // exactly 270 belongs to the reading around 0
    [InlineData(20f, 10f, 10f, 5f, 10f, 5f)]
    [InlineData(350f, 350f, 0f, 0f, 350f, 350f)]
    [InlineData(0f, 0f, 0f, -40f, 0f, 30f)]
    [InlineData(0f, 0f, 0f, 40f, 0f, -30f)]
    [InlineData(0f, 350f, 0f, -50f, 0f, 390f)]
    [InlineData(0f, 350f, 0f, 40f, 0f, 330f)]
    [InlineData(0f, 300f, 0f, 30f, 0f, 30f)]
    public void A_drag_turns_the_camera_within_its_limits(float startX, float startY, float dragX, float dragY, float x, float y)
    {
        using var rig = new HeroRig(new HeroSetup { CameraAngles = new Vector3(startX, startY, 90f) });
        rig.Start();
        rig.Hero.StartRotateCamera();

        rig.Hero.RotateCamera(new Vector3(dragX, dragY, 0f));
        rig.Host.Step();

        // The target keeps the clamped number as computed, such as 405 or -45, so it is compared
        // exactly; the camera's own reading may differ from it by a full turn. The z of 90 must
        // come through untouched.
        Assert.Equal(new Vector3(x, y, 90f), rig.Hero._targetRotateCameraEuler);
        HeroWalkTests.AssertAngles(new Vector3(x, y, 90f), rig.Camera.LocalEulerAngles, 0.001f);
    }

    /// <summary>
    /// Both frame lengths expect the same ratio after 60 frames, because the assist's share is
    /// taken per frame and not scaled by the time a frame lasts.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void With_the_finger_at_rest_the_aim_assist_closes_half_a_percent_of_the_gap_per_frame(float delta)
    {
        using var rig = new HeroRig(new HeroSetup { WaveSize = 1, EnemyTimeToHero = 1e5f, Delta = delta });
        rig.Start();
        rig.StepUntil(GameState.AutoAiming);
        rig.Host.StepSeconds(0.5f);
        var target = rig.Enemy(0, 0).ShotPoint;
        rig.Host.Press(CentreX, CentreY);
        rig.Host.Step();
        // Four units, about 65 pixels, bring the aim roughly 4 degrees off the target: enough of a
        // gap to measure, yet small enough that the enemy stays the current target.
        rig.Host.Move(CentreX + 4f * Unit, CentreY);
        rig.Host.Step(3);
        Assert.Same(target, rig.Aim.CurrentTarget);
        float before = Gap(rig, target);

        rig.Host.Step(60);

        Assert.Same(target, rig.Aim.CurrentTarget);
        Assert.InRange(before, 3f, 5f);
        // Each frame leaves 0.995 of the gap, so after 60 frames about 0.74 of it should remain.
        Assert.Equal(MathF.Pow(0.995f, 60f), Gap(rig, target) / before, 0.003f);
    }

    /// <summary>
    /// Zero means no hold at all, 2.6 a hold that ends before the clock reads three seconds, and 4
    /// one that ends after it.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(2.6f, false)]
    [InlineData(4f, true)]
    public void The_automatic_aim_waits_for_a_manual_aim_that_ended_past_three_seconds_on_the_clock(float releaseAt, bool moves)
    {
        using var rig = new HeroRig(new HeroSetup { WaveSize = 1, WaveShiftX = 2.4f, EnemyTimeToHero = 1e5f });
        rig.Start();
        rig.StepUntil(GameState.AutoAiming);
        rig.Host.StepSeconds(0.5f);
        if (releaseAt > 0f)
        {
            // Guards the row itself: with the clock already past releaseAt, the hold would end
            // later than the row says.
            Assert.True(rig.World.Clock.Time < releaseAt);
            while (rig.World.Clock.Time < releaseAt) rig.Host.Step();
            rig.Host.Press(CentreX, CentreY);
            rig.Host.Step();
            rig.Host.Release(CentreX, CentreY);
            rig.Host.Step();
        }
        // Read after the release has been stepped, so that whatever the hold did to the camera is
        // not counted as automatic aim.
        var point = rig.Controller.GetActiveAimingPoint()!.Position;
        var rest = rig.Camera.LocalEulerAngles;
        float gap = HeroWalkTests.AngleGap(rest.Y, GameMath.LookAngles(rig.Camera, point).Y);

        rig.Host.StepSeconds(5f);

        Assert.Equal(GameState.AutoAiming, rig.Controller.State);
        if (!moves)
        {
            Assert.Equal(rest, rig.Camera.LocalEulerAngles);
            return;
        }
        Assert.Equal(0.05f, rig.Hero._currentAutoAimSpeed, 0.002f);
        // The camera must have come closer without arriving: between 10 and 99 percent of the gap
        // is still open after five seconds.
        Assert.InRange(HeroWalkTests.AngleGap(rig.Camera.LocalEulerAngles.Y, GameMath.LookAngles(rig.Camera, point).Y), 0.1f * gap, 0.99f * gap);
        Assert.Equal(rest.Z, rig.Camera.LocalEulerAngles.Z);
    }

    [Fact]
    public void Ending_a_hold_while_walking_leaves_the_hero_walking_in_auto_aim()
    {
        using var rig = new HeroRig();
        rig.Start();
        rig.Host.Press(CentreX, CentreY);
        rig.Host.Step();
        Assert.Equal(GameState.ManualAiming, rig.Controller.State);
        rig.Host.Release(CentreX, CentreY);
        rig.Host.Step();
        // Taken after the release, so the next half second should add half of FollowSpeed; the
        // state alone would not show that he still walks.
        float z = rig.HeroZ;

        rig.Host.StepSeconds(0.5f);

        Assert.Equal(GameState.AutoAiming, rig.Controller.State);
        Assert.Equal(z + 0.5f * HeroRig.FollowSpeed, rig.HeroZ, 0.05f);
    }

    /// <summary>
    /// Measures pitch alone, since the across-screen drag of the aim assist test turns x.
    /// </summary>
    private static float Gap(HeroRig rig, Engine.Scenes.Transform target) =>
        HeroWalkTests.AngleGap(rig.Camera.LocalEulerAngles.X, GameMath.LookAngles(rig.Camera, target.Position).X);
}
