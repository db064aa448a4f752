/*
 * Checks how rigid bodies fall, settle, slide, spin, sleep and wake by stepping a headless world
 * and reading the transforms back. Tests that need a floor call Drop, which builds a ground plane
 * and one posed prop with a collider and a RigidBody; the spin and gravity tests use bare bodies
 * with neither ground nor collider. Time passes only through Step and StepSeconds, and one second
 * is 60 steps, which the expected distances rely on.
 */
using System.Numerics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Physics;

public class RigidBodyTests
{
    private const float Floor = 1f;

    /// <summary>
    /// The host is returned with the prop because the caller has to step it; no step has run yet at
    /// that point. Shape, position and rotation are set before the RigidBody is added, so the body
    /// starts out in its final pose.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Body) Drop(PlacedShape shape, Vector3 at, Vector3 euler, bool trigger = false)
    {
        var host = new HeadlessHost();
        host.World.CreateObject("ground").AddComponent<GroundPlane>().Height = Floor;
        var obj = host.World.CreateObject("prop");
        shape.AddTo(obj, trigger);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalEulerAngles = euler;
        obj.AddComponent<RigidBody>();
        return (host, obj);
    }

    /// <summary>
    /// Places the collider afresh with the current world matrix, so the result follows rotation as
    /// well as position: a tilted box gives the height of its lowest corner, not its centre minus
    /// half an edge.
    /// </summary>
    private static float Bottom(SceneObject obj) => obj.GetComponent<Collider>()!.Place(obj.Transform.WorldMatrix).Bottom;

    public static TheoryData<string, PlacedShape, Vector3, bool> Drops => new()
    {
        { "box, level", PlacedShape.Box(), Vector3.Zero, false },
        { "box, tilted", PlacedShape.Box(), new Vector3(25f, 0f, 35f), false },
        { "sphere", PlacedShape.Sphere(0.4f), Vector3.Zero, false },
        { "upright capsule", PlacedShape.Capsule(0.3f, 1.6f, 1), Vector3.Zero, false },
        { "capsule lying down", PlacedShape.Capsule(0.3f, 1.6f, 0), Vector3.Zero, false },
        { "flat wide box, tilted", PlacedShape.Box(2f, 0.4f, 1.5f), new Vector3(0f, 40f, 20f), false },
        { "prop whose only collider is a trigger", PlacedShape.Box(), new Vector3(10f, 0f, 0f), true },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_dropped_body_lands_on_the_ground_and_comes_to_rest(string name, PlacedShape shape, Vector3 euler, bool trigger)
    {
        var (host, obj) = Drop(shape, new Vector3(0f, Floor + 4f, 0f), euler, trigger);
        var body = obj.GetComponent<RigidBody>()!;
        // Free fall from 4 up takes about 0.9 s, the square root of 2 * 4 / 9.81, which leaves
        // some four seconds to topple and settle.
        host.StepSeconds(5f);
        var rested = obj.Transform.Position;
        Assert.True(MathF.Abs(Bottom(obj) - Floor) < 0.02f, $"{name}: bottom at {Bottom(obj)}");
        Assert.True(body.IsSleeping, $"{name}: still moving at {body.Velocity}, {body.AngularVelocity}");
        // The positions are compared exactly after this extra second, so even a slow creep of a
        // sleeping body fails.
        host.StepSeconds(1f);
        Assert.Equal(rested, obj.Transform.Position);
    }

    [Fact]
    public void A_tilted_box_falls_flat_onto_a_face()
    {
        var (host, obj) = Drop(PlacedShape.Box(), new Vector3(0f, Floor + 2f, 0f), new Vector3(0f, 0f, 30f));
        host.StepSeconds(5f);
        // Resting on a face puts the centre half an edge up; on an edge or corner it would sit higher.
        Assert.InRange(obj.Transform.Position.Y - Floor, 0.49f, 0.52f);
        var t = obj.Transform;
        // An axis of the box that is vertical has a Y of 1 or -1. The starting roll of 30 degrees
        // gives only cos 30 = 0.866, and the 0.999 limit allows a lean of about 2.6 degrees.
        float straightest = MathF.Max(MathF.Abs(t.Up.Y), MathF.Max(MathF.Abs(t.Right.Y), MathF.Abs(t.Forward.Y)));
        Assert.True(straightest > 0.999f, $"no face is down: {t.EulerAngles}");
    }

    [Fact]
    public void A_body_shoved_along_the_ground_slides_to_a_stop_under_friction()
    {
        var (host, obj) = Drop(PlacedShape.Box(), new Vector3(0f, Floor + 0.5f, 0f), Vector3.Zero);
        host.StepSeconds(0.5f);
        obj.GetComponent<RigidBody>()!.Velocity = new Vector3(5f, 0f, 0f);
        host.StepSeconds(3f);
        var body = obj.GetComponent<RigidBody>()!;
        // Coulomb friction of 0.6 stops 5 m/s in v^2 / (2 mu g) = 2.1 m.
        Assert.InRange(obj.Transform.Position.X, 1.7f, 2.6f);
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.InRange(obj.Transform.Position.Y - Floor, 0.49f, 0.52f);
    }

    [Fact]
    public void A_kinematic_body_does_not_move_by_itself()
    {
        var (host, obj) = Drop(PlacedShape.Box(), new Vector3(0f, Floor + 3f, 0f), Vector3.Zero);
        var body = obj.GetComponent<RigidBody>()!;
        // Set before the first step, so the body has not begun to fall and must still be exactly
        // at its start afterwards.
        body.IsKinematic = true;
        body.Velocity = new Vector3(1f, 2f, 3f);
        body.AngularVelocity = new Vector3(0f, 90f, 0f);
        host.StepSeconds(1f);
        Assert.Equal(new Vector3(0f, Floor + 3f, 0f), obj.Transform.Position);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);

        body.IsKinematic = false;
        host.Step();
        Assert.NotEqual(new Vector3(0f, Floor + 3f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void Angular_velocity_is_degrees_per_second_turning_the_way_the_euler_angle_grows()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("spinner");
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.AngularVelocity = new Vector3(0f, 90f, 0f);
        host.StepSeconds(1f);
        Assert.Equal(90f, obj.Transform.EulerAngles.Y, 1f);
    }

    [Fact]
    public void A_body_without_gravity_keeps_its_speed_and_gravity_pulls_one_that_has_it()
    {
        var host = new HeadlessHost();
        var floating = host.World.CreateObject("floating").AddComponent<RigidBody>();
        floating.UseGravity = false;
        floating.Velocity = new Vector3(2f, 0f, 0f);
        var falling = host.World.CreateObject("falling").AddComponent<RigidBody>();
        // Velocity changes before position, so the fall is 9.81 / 3600 * (1 + 2 + ... + 60 = 1830)
        // = 4.987, against 4.905 by the closed formula.
        host.StepSeconds(1f);
        Assert.Equal(2f, floating.Transform.Position.X, 3f);
        Assert.Equal(0f, floating.Transform.Position.Y, 3f);
        // Semi-implicit Euler over 60 steps falls a little further than g t^2 / 2.
        Assert.InRange(falling.Transform.Position.Y, -5.0f, -4.9f);
        Assert.Equal(-9.81f, falling.Velocity.Y, 2f);
    }

    [Fact]
    public void A_resting_body_wakes_when_code_sets_its_velocity()
    {
        var (host, obj) = Drop(PlacedShape.Sphere(0.5f), new Vector3(0f, Floor + 0.5f, 0f), Vector3.Zero);
        var body = obj.GetComponent<RigidBody>()!;
        host.StepSeconds(2f);
        Assert.True(body.IsSleeping);
        body.Velocity = new Vector3(0f, 10f, 0f) - 15f * Vector3.UnitZ;
        // Ten steps are a sixth of a second: 15 m/s covers about 2.5 along -Z, and 10 m/s up, less
        // the fall, about 1.5, so both limits below leave some room.
        host.Step(10);
        Assert.False(body.IsSleeping);
        Assert.True(obj.Transform.Position.Y > Floor + 1f);
        Assert.True(obj.Transform.Position.Z < -2f);
    }
}
