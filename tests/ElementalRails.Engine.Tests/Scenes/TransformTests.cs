/*
 * Pins down the transform rules that other code relies on: angle ranges, the axis convention, and
 * how local and world values relate under a parent. The tests build bare SceneObjects without a
 * world and compare world values with results worked out by hand. Near absorbs float error in
 * vectors, while angles are compared to two or three decimals.
 */
using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by straight-line distance. A NaN component fails the check too, since a comparison
    /// with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Angles read back in the range from 0 up to but not including 360: 366 becomes 6 and -45
    /// becomes 315. The tiny negative is the hard case, because adding 360 to it rounds to exactly
    /// 360 in a float, which must still read as 0.
    /// </summary>
    [Theory]
    [InlineData(366f, 6f)]
    [InlineData(-45f, 315f)]
    [InlineData(360f, 0f)]
    [InlineData(720.5f, 0.5f)]
    [InlineData(-0.000001f, 0f)]
    public void Set_angles_read_back_reduced(float set, float expected)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(set, set, set);
        Assert.Equal(expected, t.LocalEulerAngles.X, 3);
        Assert.Equal(expected, t.EulerAngles.Y, 3);
    }

    [Fact]
    public void Axis_convention_is_left_handed_y_up_z_forward()
    {
        var t = new SceneObject("t").Transform;
        Near(Vector3.UnitZ, t.Forward);
        t.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Near(Vector3.UnitX, t.Forward);
        t.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // Positive pitch turns the nose down, which is why a target above reads as 315 and not 45
        // in the look-at cases.
        Near(-Vector3.UnitY, t.Forward);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 0f, 90f)]
    [InlineData(-10f, 0f, 0f, 0f, 270f)]
    [InlineData(0f, 0f, -10f, 0f, 180f)]
    [InlineData(0f, 10f, 10f, 315f, 0f)]
    [InlineData(0f, -10f, 10f, 45f, 0f)]
    public void Look_at_reads_back_as_its_decomposition(float x, float y, float z, float pitch, float yaw)
    {
        var t = new SceneObject("t").Transform;
        t.LookAt(new Vector3(x, y, z));
        Assert.Equal(pitch, t.EulerAngles.X, 2);
        Assert.Equal(yaw, t.EulerAngles.Y, 2);
        // A roll of nearly nothing may land on either side of zero, and just below zero reads as
        // almost 360.
        Assert.True(t.EulerAngles.Z < 1e-3f || t.EulerAngles.Z > 359.999f);
        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
    }

    [Fact]
    public void Euler_decomposition_round_trips_through_quaternions()
    {
        // The fixed seed gives the same angles on each run of the same runtime, so a failure can
        // be repeated.
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            // Pitch stays within 85 degrees of level, because at 90 yaw and roll turn about the
            // same axis and cannot be told apart.
            var e = new Vector3(rng.NextSingle() * 170f - 85f, rng.NextSingle() * 360f, rng.NextSingle() * 360f);
            var q = EulerMath.ToQuaternion(e);
            var back = EulerMath.ToQuaternion(EulerMath.ToEuler(q));
            // The absolute value is needed because q and -q are the same rotation, and their dot
            // product is -1.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{e}");
        }
    }

    [Fact]
    public void Children_follow_parent_position_rotation_and_scale()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent);
        child.LocalPosition = new Vector3(0f, 0f, 2f);
        parent.Position = new Vector3(1f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        // The local (0, 0, 2) is scaled to (0, 0, 4), turned by the 90 degree yaw to (4, 0, 0),
        // then moved by the parent's (1, 0, 0).
        Near(new Vector3(5f, 0f, 0f), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Assert.Equal(90f, child.EulerAngles.Y, 2);
        child.Position = new Vector3(1f, 0f, 0f);
        Near(Vector3.Zero, child.LocalPosition);
        // The same steps backwards: taking off the position gives (8, 0, -2), undoing the yaw (2,
        // 0, 8), and halving (1, 0, 4).
        Near(new Vector3(1f, 0f, 4f), parent.InverseTransformPoint(new Vector3(9f, 0f, -2f)));
    }

    [Fact]
    public void Set_parent_keeping_world_position_keeps_it()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(3f, 0f, 0f);
        parent.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(0f, 1f, 5f);
        child.SetParent(parent, keepWorldPosition: true);
        Near(new Vector3(0f, 1f, 5f), child.Position);
        // The child keeps its world rotation as well, so its local rotation has to cancel the
        // parent's 45 degrees.
        Near(Vector3.UnitZ, child.Forward);
    }

    /// <summary>A world position under a parent scaled to nothing cannot be reached; the child keeps its local one instead of turning NaN.</summary>
    [Fact]
    public void Setting_a_world_position_under_a_parent_scaled_to_nothing_keeps_the_local_one()
    {
        var parent = new SceneObject("model").Transform;
        var child = new SceneObject("body").Transform;
        child.SetParent(parent);
        parent.Position = new Vector3(1f, 0f, 2f);
        child.LocalPosition = new Vector3(0f, 0.7f, 0f);
        parent.LocalScale = Vector3.Zero;

        child.Position = new Vector3(5f, 1f, 5f);

        Assert.Equal(new Vector3(0f, 0.7f, 0f), child.LocalPosition);
        // Zero scale collapses the local offset, so the child stands exactly where its parent
        // does.
        Near(new Vector3(1f, 0f, 2f), child.Position);
    }

    [Fact]
    public void Rotate_about_a_point_moves_and_turns()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(0f, 0f, 5f);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        // The offset from the pivot turns from +Z to +X, and the object's own heading turns by the
        // same 90 degrees.
        Near(new Vector3(5f, 0f, 0f), t.Position);
        Assert.Equal(90f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void Find_walks_child_names()
    {
        var root = new SceneObject("hero").Transform;
        var cam = new SceneObject("camera").Transform;
        var gun = new SceneObject("gun").Transform;
        cam.SetParent(root);
        gun.SetParent(cam);
        // The path starts below the transform it is called on, so the root's own name is not part
        // of it.
        Assert.Same(gun, root.Find("camera/gun"));
        Assert.Null(root.Find("camera/none"));
    }
}
