using System.Collections;
using System.Numerics;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Tests.Tweens;

public class TweenProgressTests
{
    private static IEnumerator Build(string op, TweenRig r, float time) => op switch
    {
        "LocalScale" => LerpFunctions.LocalScale(r.Transform, new Vector3(2f), time),
        "LocalLinearMovement" => LerpFunctions.LocalLinearMovement(r.Transform, Vector3.One, time),
        "RotateEuler" => LerpFunctions.RotateEuler(r.Transform, new Vector3(0f, 90f, 0f), time),
        "LinearMovementWithDelay" => LerpFunctions.LinearMovementWithDelay(r.Transform, Vector3.One, time, 0f),
        _ => throw new ArgumentException(op, nameof(op)),
    };

    [Theory]
    // Eighteen float steps of 1/60 × (1/0.3) reach 1: the 18th write is clamped, the 19th step ends.
    [InlineData("LocalScale", 0.3f, 60, 18, 19)]
    // Sixty float steps of 1/60 stay just under 1, so a 61st, clamped write follows.
    [InlineData("LocalScale", 1f, 60, 61, 62)]
    [InlineData("LocalLinearMovement", 0.3f, 60, 18, 19)]
    // Steps of exactly 0.25: the fourth lands on 1, and only the rotation's "while at most 1" writes again.
    [InlineData("LocalScale", 0.25f, 16, 4, 5)]
    [InlineData("RotateEuler", 0.25f, 16, 5, 6)]
    [InlineData("RotateEuler", 1f, 60, 61, 62)]
    // The wait step writes nothing; four linear writes, then the exact write of the target in the step that ends.
    [InlineData("LinearMovementWithDelay", 0.25f, 16, 5, 6)]
    public void Writes_once_a_frame_until_the_progress_passes_one(string op, float time, int framesPerSecond, int writes, int steps)
    {
        var rig = new TweenRig(delta: 1f / framesPerSecond);
        int before = rig.Writes;
        var handle = rig.Start(Build(op, rig, time));
        Assert.Equal(steps, rig.RunToEnd(handle));
        Assert.Equal(writes, rig.Writes - before);
    }

    /// <summary>
    /// Steps of exactly a quarter of the way (1/16 s over 0.25 s) land the progress on 1 itself, where a
    /// loop that runs while it is at most 1 writes once more and one that runs while it is below 1 does not:
    /// each tween's step count, its start call included, shows which bound it keeps. The shake spends that
    /// on each of its halves; the delayed ones spend one step on their wait of 0.
    /// </summary>
    [Theory]
    [InlineData("ColorToColor", 7)]
    [InlineData("ChangeMaterialColor", 6)]
    [InlineData("ChangeBlendshape", 7)]
    [InlineData("ScaleFromToByTime", 6)]
    [InlineData("RotateAroundObject", 6)]
    [InlineData("SmoothFillerAmountWithDelay", 6)]
    [InlineData("SmoothFillerAmount", 5)]
    [InlineData("SmoothMovementUpdated", 5)]
    [InlineData("Rotate", 5)]
    [InlineData("SmoothCameraShake", 11)]
    public void A_progress_landing_exactly_on_one_ends_each_loop_by_its_own_bound(string op, int steps)
    {
        var rig = new TweenRig(delta: 1f / 16f);
        var centre = rig.World.CreateObject("centre").Transform;
        IEnumerator task = op switch
        {
            "ColorToColor" => LerpFunctions.ColorToColor(rig.Image, Engine.Color.White, Engine.Color.Clear, 0.25f, 0f),
            "ChangeMaterialColor" => LerpFunctions.ChangeMaterialColor(rig.Target, Engine.Color.Clear, 0.25f),
            "ChangeBlendshape" => LerpFunctions.ChangeBlendshape(rig.Mesh, 0f, 1f, 0.25f, 0f),
            "ScaleFromToByTime" => LerpFunctions.ScaleFromToByTime(rig.Transform, Vector3.One, new Vector3(2f), 0.25f),
            "RotateAroundObject" => LerpFunctions.RotateAroundObject(rig.Transform, centre, 0.25f),
            "SmoothFillerAmountWithDelay" => LerpFunctions.SmoothFillerAmountWithDelay(rig.Image, 0f, 1f, 0.25f, 0f),
            "SmoothFillerAmount" => LerpFunctions.SmoothFillerAmount(rig.Image, 0f, 1f, 0.25f),
            "SmoothMovementUpdated" => LerpFunctions.SmoothMovementUpdated(rig.Transform, centre, 0.25f),
            "Rotate" => LerpFunctions.Rotate(rig.Transform, 0.25f),
            _ => LerpFunctions.SmoothCameraShake(rig.Noise, 1f, 0.5f),
        };

        Assert.Equal(steps, rig.RunToEnd(rig.Start(task)));
    }

    [Theory]
    [InlineData(15, 0.0656128f)]
    [InlineData(30, 0.5f)]
    [InlineData(45, 0.9343872f)]
    public void Double_smoothstep_covers_the_documented_share_of_the_way(int steps, float share)
    {
        var rig = new TweenRig();
        rig.Start(LerpFunctions.LocalSmoothMovement(rig.Transform, new Vector3(1f, 0f, 0f), 1f));
        rig.Host.Step(steps - 1);
        Assert.Equal(share, rig.Transform.LocalPosition.X, 1e-5f);
    }

    [Theory]
    [MemberData(nameof(TweenCases.Interpolating), MemberType = typeof(TweenCases))]
    public void Zero_duration_writes_the_end_in_the_first_running_step_and_ends_in_the_next(string name)
    {
        foreach (bool afterFirstFrame in new[] { true, false })
        {
            // Before the first frame the delta is 0, and 0 × an infinite rate must not become NaN.
            var rig = new TweenRig(runFirstFrame: afterFirstFrame);
            var c = TweenCases.Named(name);
            var handle = rig.Start(c.Build(rig, 0f));
            if (c.Delayed)
            {
                Assert.Equal(c.Start, c.Read(rig));
                rig.Host.Step();
            }
            Assert.Equal(c.End, c.Read(rig), 1e-5f);
            rig.Host.Step();
            Assert.False(rig.IsRunning(handle));
        }
    }

    [Fact]
    public void Zero_length_shake_spends_one_step_on_each_half()
    {
        var rig = new TweenRig();
        var handle = rig.Start(LerpFunctions.SmoothCameraShake(rig.Noise, 2f, 0f));
        Assert.Equal(2f, rig.Noise.AmplitudeGain);
        rig.Host.Step();
        Assert.Equal(0f, rig.Noise.AmplitudeGain);
        Assert.True(rig.IsRunning(handle));
        rig.Host.Step();
        Assert.False(rig.IsRunning(handle));
    }

    [Theory]
    [MemberData(nameof(TweenCases.All), MemberType = typeof(TweenCases))]
    public void Negative_duration_holds_the_start_value_and_never_ends(string name)
    {
        var rig = new TweenRig();
        var c = TweenCases.Named(name);
        var handle = rig.Start(c.Build(rig, -0.5f));
        for (int i = 0; i < 120; i++)
        {
            rig.Host.Step();
            Assert.Equal(c.Start, c.Read(rig), 1e-6f);
        }
        Assert.True(rig.IsRunning(handle));
    }

    [Theory]
    [MemberData(nameof(TweenCases.All), MemberType = typeof(TweenCases))]
    public void A_stopped_tween_keeps_its_last_write_and_never_writes_again(string name)
    {
        var rig = new TweenRig();
        var c = TweenCases.Named(name);
        var handle = rig.Start(c.Build(rig, 1f));
        rig.Host.Step(20);
        float halfway = c.Read(rig);
        int writes = rig.Writes;
        rig.Owner.StopTask(handle);
        rig.Host.Step(60);
        Assert.NotEqual(c.Start, halfway);
        Assert.NotEqual(c.End, halfway);
        Assert.Equal(halfway, c.Read(rig));
        Assert.Equal(writes, rig.Writes);
    }

    [Theory]
    [MemberData(nameof(TweenCases.Tested), MemberType = typeof(TweenCases))]
    public void A_destroyed_transform_ends_the_task_without_another_write(string name)
    {
        var rig = new TweenRig();
        var c = TweenCases.Named(name);
        var handle = rig.Start(c.Build(rig, 1f));
        rig.Host.Step(10);
        rig.World.DestroyNow(rig.Target);
        int writes = rig.Writes;
        rig.Host.Step();
        Assert.False(rig.IsRunning(handle));
        Assert.Equal(writes, rig.Writes);
    }

    [Theory]
    [MemberData(nameof(TweenCases.Untested), MemberType = typeof(TweenCases))]
    public void A_tween_without_an_existence_test_runs_its_course_past_its_targets_end(string name)
    {
        var rig = new TweenRig();
        var c = TweenCases.Named(name);
        var handle = rig.Start(c.Build(rig, 1f));
        rig.Host.Step(10);

        rig.World.DestroyNow(rig.Target);
        rig.Host.Step();

        Assert.True(rig.IsRunning(handle));
    }
}
