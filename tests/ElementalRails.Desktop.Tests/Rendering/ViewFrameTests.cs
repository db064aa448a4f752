/*
 * Projects known points through a ViewFrame and checks the pixels they land on. Points start in
 * the engine's world space, pass through GlSpace.FromWorld and then ToScreen, which takes the bend
 * and the screen size and counts y from the top. The tests use this path to check sides,
 * billboards, bending and the match with the engine's own CameraView. Sphere culling and matrix
 * conversion are checked without projecting to pixels.
 */
using System.Numerics;
using ElementalRails.Desktop.Rendering;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Desktop.Tests.Rendering;

/// <summary>The engine's left-handed world on a right-handed GL screen: nothing may come out mirrored.</summary>
public sealed class ViewFrameTests
{
    /// <summary>
    /// A portrait screen. Frame takes its aspect from the same two numbers that ToScreen gets, and
    /// they must agree or the picture would be stretched.
    /// </summary>
    private const float W = 540f, H = 960f;

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 10f, "right")]
    [InlineData(0f, 0f, -1f, 0f, 10f, "left")]
    [InlineData(0f, 0f, 0f, 1f, 10f, "up")]
    [InlineData(0f, 0f, 0f, -1f, 10f, "down")]
    // Positive yaw turns the view from +Z toward +X; its right is then -Z.
    [InlineData(90f, 0f, 10f, 0f, -1f, "right")]
    [InlineData(90f, 0f, 10f, 0f, 1f, "left")]
    [InlineData(-90f, 0f, -10f, 0f, 1f, "right")]
    // Positive pitch looks down: the ground ahead comes up into the picture's lower half.
    [InlineData(0f, 30f, 0f, -8f, 10f, "down")]
    [InlineData(0f, 30f, 0f, -4f, 10f, "up")]
    [InlineData(0f, 30f, 1f, -5f, 10f, "right")]
    public void World_points_land_on_the_side_of_the_screen_they_are_on(float yaw, float pitch, float x, float y, float z, string side)
    {
        // The eye is at the origin, so a point's angle decides its side. With the pitch at 30
        // degrees, (0, -4, 10) is about 22 degrees down and lands above the centre, while (0, -8,
        // 10) is about 39 degrees down and lands below it.
        var view = Frame(yaw, pitch, Vector3.Zero);
        var p = view.ToScreen(GlSpace.FromWorld(new Vector3(x, y, z)), Vector3.Zero, W, H);
        Assert.NotNull(p);
        var s = p.Value;
        // Screen y grows downward, so "up" means a y smaller than the middle. The margin of one
        // pixel stops a point on the centre line from passing for either side.
        switch (side)
        {
            case "right": Assert.True(s.X > W / 2 + 1, $"x {s.X}"); break;
            case "left": Assert.True(s.X < W / 2 - 1, $"x {s.X}"); break;
            case "up": Assert.True(s.Y < H / 2 - 1, $"y {s.Y}"); break;
            default: Assert.True(s.Y > H / 2 + 1, $"y {s.Y}"); break;
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 20f)]
    [InlineData(200f, -15f)]
    public void Billboard_text_runs_left_to_right_and_stands_upright(float yaw, float pitch)
    {
        var view = Frame(yaw, pitch, new Vector3(3f, 2f, -4f));
        // The centre is 8 units straight ahead, and one unit along the view's own right and up
        // must move along one screen axis only. A mirrored RightGl would make text read backwards.
        var centre = view.EyeGl + view.ForwardGl * 8f;
        var at = view.ToScreen(centre, Vector3.Zero, W, H)!.Value;
        var right = view.ToScreen(centre + view.RightGl, Vector3.Zero, W, H)!.Value;
        var up = view.ToScreen(centre + view.UpGl, Vector3.Zero, W, H)!.Value;
        Assert.True(right.X > at.X + 1 && MathF.Abs(right.Y - at.Y) < 0.5f, $"{at} -> {right}");
        Assert.True(up.Y < at.Y - 1 && MathF.Abs(up.X - at.X) < 0.5f, $"{at} -> {up}");
    }

    [Fact]
    public void A_downward_bend_lowers_far_things_more_than_near_ones()
    {
        var view = Frame(0f, 10f, new Vector3(0f, 3f, 0f));
        var bend = new Vector3(0f, -4f, 0f);
        // Gives how many pixels the bend pushes a ground point down the screen, positive for
        // lower, by projecting it with and without the bend.
        float Drop(float z)
        {
            var p = GlSpace.FromWorld(new Vector3(0f, 0f, z));
            return view.ToScreen(p, bend, W, H)!.Value.Y - view.ToScreen(p, Vector3.Zero, W, H)!.Value.Y;
        }
        Assert.True(Drop(10f) > 0f);
        // Perspective divides an offset by its depth, so a bend growing only in step with distance
        // would give about the same drop at 10 and at 60. Asking for more than four times the drop
        // demands that it grow faster than that.
        Assert.True(Drop(60f) > Drop(10f) * 4f, $"{Drop(10f)} {Drop(60f)}");
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 25f)]
    [InlineData(30f, 20f, -12f, 60f)]
    [InlineData(-70f, 5f, 8f, 90f)]
    public void A_point_bent_ahead_of_time_is_drawn_where_the_shader_bends_it(float yaw, float x, float y, float z)
    {
        // Billboards are bent on the CPU and drawn flat; meshes are bent in the shader. Both must agree.
        var view = Frame(yaw, 15f, new Vector3(1f, 4f, -2f));
        var bend = new Vector3(0.5f, -6f, 0f);
        var p = GlSpace.FromWorld(new Vector3(x, y, z));
        var shader = view.ToScreen(p, bend, W, H)!.Value;
        // The bend is already in the point here, so ToScreen gets a zero bend; passing it again
        // would bend the point twice.
        var cpu = view.ToScreen(view.Bend(p, bend), Vector3.Zero, W, H)!.Value;
        Assert.True(Vector2.Distance(shader, cpu) < 0.5f, $"{shader} vs {cpu}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 2f, 1f, 20f, 0f)]
    [InlineData(35f, 12f, 20f, -3f, 0.5f, 12f, 0f)]
    [InlineData(-60f, -8f, 90f, 6f, 3f, 40f, -4f)]
    [InlineData(180f, 25f, 10f, -12f, -1f, -30f, -6f)]
    public void The_engine_projection_puts_a_point_on_the_pixel_the_renderer_draws_it_on(float yaw, float pitch, float roll, float x, float y, float z, float bendY)
    {
        // Tests, the player bot and the benchmarks aim through the engine's projection; it must see what the player sees.
        var eye = new Vector3(0.5f, 3f, -4f);
        // Euler angles go in as pitch, yaw, roll (x, y, z), not in the order of the test's
        // parameters.
        var rotation = EulerMath.ToQuaternion(new Vector3(pitch, yaw, roll));
        var view = new ViewFrame(new CameraPose(eye, rotation, 60f), W / H);
        var bend = new Vector3(0.3f, bendY, 0f);
        // The offset is laid out along the camera's own axes, with a depth of |z| + 5, so a point
        // is in front whichever way the camera turns. A z of -30 gives a depth of 35.
        var point = eye + Vector3.Transform(new Vector3(x, y, 0f), rotation) + Vector3.Transform(new Vector3(0f, 0f, MathF.Abs(z) + 5f), rotation);
        var drawn = view.ToScreen(GlSpace.FromWorld(point), bend, W, H)!.Value;
        var engine = new CameraView(eye, rotation, 60f, false, 5f, 0.1f, 400f).WorldToScreen(point, W, H, bend)!.Value;
        // The renderer counts pixels from the top, the pointer from the bottom.
        Assert.True(Vector2.Distance(drawn, new Vector2(engine.X, H - engine.Y)) < 0.05f, $"{drawn} vs {engine}");
        // A point one unit behind the eye has no pixel, and the engine's projection answers null
        // rather than a mirrored position.
        Assert.Null(new CameraView(eye, rotation, 60f, false, 5f, 0.1f, 400f).WorldToScreen(eye - Vector3.Transform(Vector3.UnitZ, rotation), W, H));
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]
    [InlineData(0f, 0f, -20f, 1f, false)]
    [InlineData(0f, 0f, 600f, 1f, false)]
    [InlineData(40f, 0f, 20f, 1f, false)]
    [InlineData(8f, 0f, 20f, 4f, true)]
    [InlineData(0f, 30f, 20f, 1f, false)]
    public void Only_spheres_that_can_show_are_kept(float x, float y, float z, float radius, bool visible)
    {
        var view = Frame(0f, 0f, Vector3.Zero);
        // The radius has to count, not just the centre: the sphere at x = 8 with radius 4 reaches
        // in to x = 4, well inside the view at depth 20, while the one at x = 40 with radius 1
        // stays outside.
        Assert.Equal(visible, view.SphereVisible(GlSpace.FromWorld(new Vector3(x, y, z)), radius, Vector3.Zero));
    }

    [Fact]
    public void A_world_matrix_converts_like_its_points()
    {
        // With row vectors the leftmost matrix acts first: scale, then turn, then move. Uneven
        // scales and a turn about three axes keep a wrong sign in the conversion from cancelling
        // out.
        var world = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromQuaternion(EulerMath.ToQuaternion(new Vector3(20f, 35f, 10f))) * Matrix4x4.CreateTranslation(4f, 5f, 6f);
        var local = new Vector3(0.3f, -0.7f, 0.9f);
        var viaPoint = GlSpace.FromWorld(Vector3.Transform(local, world));
        // Both the point and the matrix are converted. The converted matrix must therefore undo
        // the change of axes, apply the world matrix and change the axes again.
        var viaMatrix = Vector3.Transform(GlSpace.FromWorld(local), GlSpace.FromWorld(world));
        Assert.True(Vector3.Distance(viaPoint, viaMatrix) < 1e-4f, $"{viaPoint} vs {viaMatrix}");
    }

    private static ViewFrame Frame(float yaw, float pitch, Vector3 eye) =>
        new(new CameraPose(eye, EulerMath.ToQuaternion(new Vector3(pitch, yaw, 0f)), 60f), W / H);
}
