/*
 * Checks how a world settles on one active virtual camera, how that camera's view is computed, and
 * how noise and blending change it. Most tests make cameras through the Camera helper in the world
 * of a headless host, then read VirtualCamera.Active, ComputeView or the world's VirtualCameraSet.
 * xUnit builds a new instance of the class for each test case, so no camera carries over from one
 * to the next. Time is handed in as a number, so no frame has to run.
 */
using System.Numerics;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Engine.Tests.Cameras;

public sealed class VirtualCameraTests
{
    private readonly HeadlessHost _host = new();

    private World World => _host.World;

    [Fact]
    public void The_live_camera_of_highest_priority_is_active()
    {
        Assert.Null(VirtualCamera.Active(World));
        var play = Camera("Play", 10);
        var finish = Camera("Finish", 5);
        Assert.Same(play, VirtualCamera.Active(World));

        // Raising the priority from 5 to 20 is enough by itself; the camera need not be switched
        // off and on.
        finish.Priority = 20;
        Assert.Same(finish, VirtualCamera.Active(World));

        // The object goes off, not the component. Finish keeps priority 20, so Play at 10 can win
        // only because an inactive camera is not counted.
        finish.SceneObject.SetActive(false);
        Assert.Same(play, VirtualCamera.Active(World));

        // Finish still exists but is inactive, so null shows that it is no fallback once Play is
        // destroyed.
        World.DestroyNow(play.SceneObject);
        Assert.Null(VirtualCamera.Active(World));
    }

    [Fact]
    public void Among_equal_priorities_the_camera_switched_on_last_wins()
    {
        var a = Camera("A", 10);
        var b = Camera("B", 10);
        Assert.Same(b, VirtualCamera.Active(World));

        // Creation order leaves b in front, so a has to go off and on again to become the latest.
        a.Enabled = false;
        a.Enabled = true;

        Assert.Same(a, VirtualCamera.Active(World));
    }

    [Fact]
    public void The_view_takes_the_followed_transform_or_turns_to_the_look_at_target()
    {
        var camera = Camera("Play", 10);
        // Placed far from the followed transform, so a view taken from the camera's own position
        // would fail.
        camera.Transform.Position = new Vector3(100, 100, 100);
        var eye = World.CreateObject("HeroCamera").Transform;
        eye.Position = new Vector3(1, 2, 3);
        eye.EulerAngles = new Vector3(10, 90, 0);
        camera.FollowTarget = eye;

        var view = camera.ComputeView(0f);
        Assert.Equal(new Vector3(1, 2, 3), view.Position);
        Assert.True(Quaternion.Dot(eye.Rotation, view.Rotation) > 0.9999f);

        var target = World.CreateObject("Wave").Transform;
        // The target lies 10 units from the eye along negative Z with equal X and Y, so the
        // forward direction is (0, 0, -1) despite the eye's yaw of 90.
        target.Position = new Vector3(1, 2, -7);
        camera.LookAt = target;
        view = camera.ComputeView(0f);
        Assert.Equal(-1f, view.Forward.Z, 0.001f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.37f)]
    [InlineData(12.5f)]
    [InlineData(1000f)]
    public void Noise_at_gain_zero_adds_nothing(float time)
    {
        var camera = Camera("Play", 10);
        var noise = camera.SceneObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0f;
        // The frequency stays above zero so that the amplitude gain alone must silence the noise.
        noise.FrequencyGain = 3f;

        Assert.Equal((Vector3.Zero, Vector3.Zero), noise.Sample(time));
        var view = camera.ComputeView(time);
        Assert.Equal(camera.Transform.Position, view.Position);
        Assert.Equal(camera.Transform.Rotation, view.Rotation);
    }

    [Fact]
    public void Noise_is_a_fixed_function_of_time_bounded_by_the_gain()
    {
        var noise = World.CreateObject("Cam").AddComponent<CameraNoise>();
        noise.AmplitudeGain = 2f;
        float largest = 0f;
        var previous = noise.Sample(0f).PositionOffset;
        bool moves = false;
        for (float t = 0f; t < 5f; t += 1f / 60f)
        {
            var (position, rotation) = noise.Sample(t);
            // Sampling the same time twice must give the same answer, so the noise keeps no state
            // between calls.
            Assert.Equal((position, rotation), noise.Sample(t));
            largest = MathF.Max(largest, MathF.Abs(rotation.X));
            Assert.InRange(MathF.Abs(position.Y), 0f, noise.PositionAmplitude.Y * 2f);
            moves |= position != previous;
            previous = position;
        }

        Assert.True(moves);
        // The gain is 2, so the peak may reach twice the amplitude; the lower bound, a quarter of
        // that, rejects noise that barely moves.
        Assert.InRange(largest, noise.RotationAmplitude.X * 0.5f, noise.RotationAmplitude.X * 2f);

        var (half, _) = noise.Sample(1.3f);
        noise.AmplitudeGain = 1f;
        Assert.Equal(half / 2f, noise.Sample(1.3f).PositionOffset);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.5f, 0.25f, 5f)]
    [InlineData(0.5f, 0.5f, 10f)]
    [InlineData(0.5f, 2f, 10f)]
    public void A_camera_taking_over_blends_from_the_last_view_drawn_for_its_blend_time(float blendIn, float after, float expectedX)
    {
        var set = VirtualCameraSet.Of(World);
        var first = Camera("first", 10);
        var second = Camera("second", 20);
        // Switched off before the first view is computed, so the set draws the first camera at the
        // origin and has a view to blend from.
        second.Enabled = false;
        second.Transform.Position = new Vector3(10, 0, 0);
        second.BlendIn = blendIn;
        Assert.Equal(Vector3.Zero, set.ComputeView(1f)!.Value.Position);

        second.Enabled = true;
        // This call lets the set notice the switch at time 1, from which the blend is measured.
        // With a blend of 0.5 and 0.25 elapsed, X is 5 of 10; at 2 elapsed it stays at 10.
        set.ComputeView(1f);
        var view = set.ComputeView(1f + after)!.Value;

        // Eased both ways (smoothstep): half the blend time is half the way.
        Assert.Equal(expectedX, view.Position.X, 4);
        // The new camera counts as active at once, even in the rows where the view is still on its
        // way.
        Assert.Same(second, VirtualCamera.Active(World));
        first.Enabled = false;
    }

    [Fact]
    public void A_camera_pointed_at_another_objects_noise_channel_shakes_with_it()
    {
        var shared = World.CreateObject("rig").AddComponent<CameraNoise>();
        var own = World.CreateObject("aim").AddComponent<CameraNoise>();
        var camera = own.SceneObject.AddComponent<VirtualCamera>();
        Assert.Same(own, camera.Noise);

        camera.NoiseChannel = shared;
        shared.AmplitudeGain = 1f;

        Assert.Same(shared, camera.Noise);
        Assert.NotEqual(Vector3.Zero, camera.ComputeView(0.4f).Position);
    }

    /// <summary>
    /// A camera is on from the moment it is added, so the order of calls is also the order of
    /// switching on.
    /// </summary>
    private VirtualCamera Camera(string name, int priority)
    {
        var camera = World.CreateObject(name).AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }
}
