/*
 * Checks how an object is carried along a spline: at an even pace, through the given points,
 * facing the way it goes and halting at the end. The movement tests set up a follower in a
 * headless world, step the host at 60 frames a second and read back its transform and distance,
 * while the test of the curve itself samples SplinePath without stepping. Points, speed and
 * options are set after the component has been added, so the follower has to pick them up from a
 * live object. Angles are compared through AngleGap, so that values on either side of 0 and 360
 * count as close.
 */
using System.Numerics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Paths;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Paths;

public sealed class SplinePathFollowerTests
{
    private readonly HeadlessHost _host = new();

    public static TheoryData<Vector3[], float> StraightPaths() => new()
    {
        // Two points: the simplest path.
        { new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0) }, 5f },
        // Uneven spacing: without arc-length lookup the hero would rush through the long segment.
        { new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(7, 0, 0), new Vector3(10, 0, 0) }, 5f },
        { new[] { new Vector3(2, 1, -3), new Vector3(2, 1, 7) }, 2.5f },
    };

    [Theory]
    [MemberData(nameof(StraightPaths))]
    public void Covers_a_straight_path_at_the_follow_speed(Vector3[] points, float speed)
    {
        var follower = Follower(points, speed);
        float length = Vector3.Distance(points[0], points[^1]);
        // Ten units at speed 5 take 2 seconds, so 120 frames; the path at speed 2.5 takes 240.
        int expectedFrames = (int)MathF.Round(length / speed * 60f);

        int frames = 0;
        // The cap of twice the expected frames ends the loop for a follower that never arrives,
        // and the frame count below then fails the test.
        while (!follower.ReachedEnd && frames < expectedFrames * 2)
        {
            _host.Step();
            frames++;
            if (frames == expectedFrames / 2)
            {
                // Halfway in time is halfway along the line, whatever the spacing of the points.
                Assert.Equal(length / 2f, Vector3.Distance(points[0], follower.Transform.Position), 0.05f);
            }
        }

        Assert.Equal(length, follower.Length, 0.001f);
        // One frame either way is allowed, as adding up float steps can bring the arrival just
        // before or just after the exact frame.
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
        Assert.Equal(points[^1].X, follower.Transform.Position.X, 0.001f);
        Assert.Equal(points[^1].Z, follower.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void Moves_at_an_even_pace_round_bends()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(5, 0, 1), new Vector3(6, 0, 8), new Vector3(0, 0, 12) };
        var follower = Follower(points, 4f);
        // One step is taken before measuring, so the first gap lies between two positions the
        // follower has set itself.
        _host.Step();
        var previous = follower.Transform.Position;
        float min = float.MaxValue;
        float max = 0f;
        while (!follower.ReachedEnd)
        {
            _host.Step();
            var now = follower.Transform.Position;
            float step = Vector3.Distance(previous, now);
            previous = now;
            // The arriving step is cut short by the end of the path, so it is left out; counted,
            // it would drag the minimum down.
            if (follower.ReachedEnd) break;
            min = MathF.Min(min, step);
            max = MathF.Max(max, step);
        }

        float expected = 4f / 60f;
        // The gap is measured straight across, which on a bend is slightly less than the distance
        // travelled, so the range reaches further down than up: 0.0660 to 0.0670 around 0.0667.
        // With no step measured, min would still be float.MaxValue and fail here.
        Assert.InRange(min, expected * 0.99f, expected * 1.005f);
        Assert.InRange(max, expected * 0.99f, expected * 1.005f);
        Assert.True(follower.Length > PolylineLength(points) * 0.99f, "a smooth curve through the points is no shorter than its chords");
    }

    [Fact]
    public void Passes_through_every_point_of_the_path()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(3, 0, 1), new Vector3(3, 2, 6), new Vector3(-2, 0, 9) };
        var curve = new SplinePath(points);

        foreach (var p in points)
        {
            float nearest = float.MaxValue;
            // Samples 0.01 apart leave a point on the curve about 0.005 from the nearest one, well
            // inside the 0.02 allowed below.
            for (float d = 0; d <= curve.Length; d += 0.01f) nearest = MathF.Min(nearest, Vector3.Distance(curve.PositionAt(d), p));
            Assert.True(nearest < 0.02f, $"the curve misses {p} by {nearest}");
        }
    }

    [Fact]
    public void Speed_zero_holds_the_object_and_a_new_speed_moves_it_on()
    {
        var follower = Follower(new[] { Vector3.Zero, new Vector3(0, 0, 10) }, 0f);
        _host.Step(30);
        Assert.Equal(Vector3.Zero, follower.Transform.Position);
        Assert.Equal(0f, follower.Distance);

        follower.FollowSpeed = 6f;
        _host.Step(30);
        // Half a second at speed 6 is 3 units of the 10, so the end is still ahead when the speed
        // drops to zero again.
        Assert.Equal(3f, follower.Distance, 0.01f);

        follower.FollowSpeed = 0f;
        var held = follower.Transform.Position;
        _host.Step(30);
        Assert.Equal(held, follower.Transform.Position);
        Assert.False(follower.ReachedEnd);
    }

    /// <summary>
    /// Yaw counts from +Z towards +X, so -X is 270. The sloped ends climb or drop as far as they
    /// run, which makes their pitch 45 degrees one way or the other, with -45 written as 315.
    /// </summary>
    public static TheoryData<Vector3, float, float> Headings() => new()
    {
        { new Vector3(0, 0, 10), 0f, 0f },
        { new Vector3(10, 0, 0), 0f, 90f },
        { new Vector3(0, 0, -10), 0f, 180f },
        { new Vector3(-10, 0, 0), 0f, 270f },
        // Uphill looks up, which is negative pitch in this runtime.
        { new Vector3(0, 10, 10), 315f, 0f },
        { new Vector3(10, -10, 0), 45f, 90f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void Faces_along_the_path_and_stays_upright(Vector3 end, float pitch, float yaw)
    {
        var follower = Follower(new[] { Vector3.Zero, end }, 3f);
        _host.Step(10);

        var angles = follower.Transform.EulerAngles;
        Assert.Equal(0f, AngleGap(pitch, angles.X), 0.5f);
        Assert.Equal(0f, AngleGap(yaw, angles.Y), 0.5f);
        Assert.Equal(0f, AngleGap(0f, angles.Z), 0.5f);
        // Checks the direction itself as well as the angles: for the end (10, -10, 0) the X part
        // has to be about 0.707.
        Assert.Equal(Vector3.Normalize(end).X, follower.Transform.Forward.X, 0.01f);
    }

    [Fact]
    public void Without_pitch_the_object_only_turns()
    {
        var follower = Follower(new[] { Vector3.Zero, new Vector3(0, 10, 10) }, 3f);
        follower.FollowPitch = false;
        _host.Step(10);

        Assert.Equal(0f, AngleGap(0f, follower.Transform.EulerAngles.X), 0.01f);
        // Ten frames at speed 3 cover about half a unit of a 45 degree slope, so roughly 0.35 of
        // height; switching pitch off must not flatten the movement.
        Assert.True(follower.Transform.Position.Y > 0.1f, "it still climbs");
    }

    [Fact]
    public void Stops_at_the_end_and_reports_it_once()
    {
        var follower = Follower(new[] { Vector3.Zero, new Vector3(0, 0, 2) }, 10f);
        int reports = 0;
        follower.EndReached += _ => reports++;

        // The 2 units take about 12 frames at speed 10; the remaining frames are spent at the end,
        // where a repeated report would show up in the count.
        _host.Step(60);

        Assert.True(follower.ReachedEnd);
        Assert.Equal(2f, follower.Distance);
        Assert.Equal(new Vector3(0, 0, 2), follower.Transform.Position);
        Assert.Equal(1, reports);
    }

    [Fact]
    public void Follows_marker_objects_of_the_scene_from_a_start_distance()
    {
        var path = _host.World.CreateObject("Path").AddComponent<PathPoints>();
        foreach (var (name, x) in new[] { ("a", 0f), ("b", 4f), ("c", 8f) })
        {
            // The path is given no positions of its own, just these children, so the length of 8
            // asserted below shows that their places serve as its points.
            _host.World.CreateObject(name, path.Transform).Transform.Position = new Vector3(x, 0, 5);
        }
        var follower = _host.World.CreateObject("Hero").AddComponent<SplinePathFollower>();
        follower.Path = path;
        follower.StartDistance = 2f;
        follower.Offset = new Vector3(0, 1, 0);

        // FollowSpeed stays at its default here, and after this one step X still has to match the
        // StartDistance of 2.
        _host.Step();

        Assert.Equal(8f, follower.Length, 0.001f);
        Assert.Equal(new Vector3(2, 1, 5).X, follower.Transform.Position.X, 0.001f);
        Assert.Equal(1f, follower.Transform.Position.Y, 0.001f);
    }

    /// <summary>
    /// The array is copied into a new list, so the theory data stays apart from what the follower
    /// holds.
    /// </summary>
    private SplinePathFollower Follower(Vector3[] points, float speed)
    {
        var follower = _host.World.CreateObject("Hero").AddComponent<SplinePathFollower>();
        follower.Points = new List<Vector3>(points);
        follower.FollowSpeed = speed;
        return follower;
    }

    private static float PolylineLength(Vector3[] points)
    {
        float sum = 0;
        for (int i = 1; i < points.Length; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    /// <summary>
    /// Takes the shorter way round the circle: 359.8 against 0 differs by 359.8 one way and 0.2 the
    /// other, so the gap is 0.2.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        float d = MathF.Abs(EulerMath.Reduce(a) - EulerMath.Reduce(b));
        return MathF.Min(d, 360f - d);
    }
}
