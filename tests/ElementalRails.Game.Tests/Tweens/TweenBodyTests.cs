using System.Numerics;
using ElementalRails.Engine.Physics;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Tests.Tweens;

public class TweenBodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HideDetailWithDelay_takes_the_detail_off_physics_when_the_wait_ends_and_lands_exactly(bool withBody)
    {
        var rig = new TweenRig();
        rig.Transform.Position = new Vector3(0.1f, -7.3f, 1e-3f);
        // With no ground the body falls all through the wait, and would go on pulling the detail off its
        // path afterwards unless the tween takes it out of the physics step.
        var body = withBody ? rig.Target.AddComponent<RigidBody>() : null;
        var handle = rig.Start(LerpFunctions.HideDetailWithDelay(rig.Target, 10.7f, 0.3f, 0.1f));
        rig.Host.Step(5);
        Assert.True(rig.Collider.Enabled);
        Assert.False(body?.IsKinematic ?? false);
        var start = rig.Transform.Position;
        Assert.Equal(withBody, start.Y < -7.3f);

        rig.Host.Step();
        Assert.False(rig.Collider.Enabled);
        Assert.True(body?.IsKinematic ?? true);
        // It sinks over its 0.3 s, a frame's share at a time (the first in this step), then the exact spot.
        Assert.Equal(19, rig.RunToEnd(handle));
        Assert.Equal(start + new Vector3(0f, 10.7f, 0f), rig.Transform.Position);
    }

    [Fact]
    public void SmoothDisableRigidbody_keeps_a_share_of_every_speed_for_100_frames_and_leaves_the_body_free()
    {
        var rig = new TweenRig();
        var body = rig.World.CreateObject("crate").AddComponent<RigidBody>();
        body.UseGravity = false;
        body.AngularDrag = 0f;
        var velocity = new Vector3(3f, -6f, 1.5f);
        var spin = new Vector3(0f, 90f, -45f);
        body.Velocity = velocity;
        body.AngularVelocity = spin;

        var handle = rig.Start(LerpFunctions.SmoothDisableRigidbody(body));
        // The start call makes the first write; the 101st step ends the task without a write.
        for (int step = 1; step <= 101; step++)
        {
            if (step > 1) rig.Host.Step();
            float share = MathF.Pow(0.95f, Math.Min(step, 100));
            AssertNear(velocity * share, body.Velocity, step);
            AssertNear(spin * share, body.AngularVelocity, step);
            Assert.Equal(step <= 100, rig.IsRunning(handle));
        }

        Assert.Equal(0.00592f, body.Velocity.X / velocity.X, 1e-5f);
        Assert.False(body.IsKinematic);
        Assert.True(body.IsActiveAndEnabled);
        var before = body.Transform.Position;
        rig.Host.Step();
        Assert.NotEqual(before, body.Transform.Position);
    }

    // One share more or less is 5 % off, far beyond this.
    private static void AssertNear(Vector3 expected, Vector3 actual, int step) =>
        Assert.True((actual - expected).Length() <= 1e-4f * expected.Length(), $"step {step}: {actual}, expected {expected}");
}
