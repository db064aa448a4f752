/*
 * Checks how CameraControl switches camera set-ups, sizes the play camera and shakes it, first on
 * a small hand-built rig and then in shipped levels. Rig builds a world where an
 * AnimationController plays the state named after a CameraStates value, and the rig's child camera
 * outranks the play camera while it is enabled. The tests act through Rig.Control, step the host,
 * then read the animator, the active VirtualCamera or the noise gain. The control is reached
 * through the static CameraControl.Instance, so a test disposes one world before it opens another.
 */
using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests.Level;

public class CameraControlTests
{
    [Theory]
    [InlineData(CameraStates.GameOverCamera)]
    [InlineData(CameraStates.FinishCamera)]
    [InlineData(CameraStates.BallCamera)]
    [InlineData(CameraStates.GameCamera)]
    public void Setting_the_state_plays_the_rig_state_of_that_name_and_reads_back(CameraStates state)
    {
        using var rig = new Rig(withPlayCamera: true);

        rig.Control.CameraState = state;

        // The enum member's name is the key into the controller, so renaming a CameraStates value
        // without its animation state breaks the switch.
        Assert.Equal(state.ToString(), rig.Animator.CurrentState);
        Assert.Equal(state, rig.Control.CameraState);
    }

    /// <summary>
    /// Every set asks for the state, the value already held included, so a rig moved off it by hand goes
    /// back; a state already playing carries on from where it is rather than starting over.
    /// </summary>
    [Fact]
    public void Setting_the_state_it_already_has_plays_it_again_without_restarting_it()
    {
        using var rig = new Rig(withPlayCamera: true);
        rig.Control.CameraState = CameraStates.FinishCamera;
        rig.Host.StepSeconds(0.5f);
        // The FinishCamera clip lasts 1 s, so half a second of stepping gives a normalized time
        // near 0.5; the range leaves room for a frame either way.
        float into = rig.Animator.NormalizedTime;
        Assert.InRange(into, 0.4f, 0.6f);

        // No step runs between the two reads, so the times must match exactly; a restart would
        // read 0.
        rig.Control.CameraState = CameraStates.FinishCamera;
        Assert.Equal(into, rig.Animator.NormalizedTime);

        // The animator is moved behind the control's back, which leaves FinishCamera as the
        // control's last set value. A setter that skipped equal values would leave the rig in
        // GameCamera.
        rig.Animator.Play("GameCamera");
        rig.Control.CameraState = CameraStates.FinishCamera;
        Assert.Equal("FinishCamera", rig.Animator.CurrentState);
    }

    [Fact]
    public void The_rigs_camera_takes_over_in_every_set_up_but_the_game_camera_and_hands_back_in_it()
    {
        using var rig = new Rig(withPlayCamera: true);
        Assert.Same(rig.PlayCamera, VirtualCamera.Active(rig.World));

        rig.Control.CameraState = CameraStates.GameOverCamera;
        rig.Host.Step();
        Assert.Same(rig.RigCamera, VirtualCamera.Active(rig.World));
        // The clip's last key is at 1 s, so 1.2 s runs past the end and the camera must hold that
        // key's position.
        rig.Host.StepSeconds(1.2f);
        Assert.Equal(new Vector3(0, 5, -8), rig.RigCamera.Transform.LocalPosition);

        rig.Control.CameraState = CameraStates.GameCamera;
        rig.Host.Step();
        Assert.Same(rig.PlayCamera, VirtualCamera.Active(rig.World));
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 3f)]
    public void SetCameraSize_sets_the_play_cameras_orthographic_size_only_when_there_is_one(bool withPlayCamera, float expected)
    {
        using var rig = new Rig(withPlayCamera);
        // The rig's camera stands by to show that the size goes to the play camera alone.
        var bystander = rig.RigCamera;
        bystander.OrthographicSize = 3f;
        if (withPlayCamera) rig.PlayCamera!.OrthographicSize = 3f;

        rig.Control.SetCameraSize(5f);

        // Without a play camera there is no size to read, so that case rests on the call returning
        // normally and on the bystander keeping its 3.
        Assert.Equal(expected, withPlayCamera ? rig.PlayCamera!.OrthographicSize : 3f);
        Assert.Equal(3f, bystander.OrthographicSize);
        // The test never sets the field of view, so 60 is the camera's own starting value, which a
        // change of size must leave alone.
        if (withPlayCamera) Assert.Equal(60f, rig.PlayCamera!.FieldOfView);
    }

    [Fact]
    public void A_shake_is_full_at_once_rises_and_falls_over_its_time_and_a_new_one_cuts_it_short()
    {
        using var rig = new Rig(withPlayCamera: true);
        var noise = rig.PlayCamera!.Noise!;

        rig.Control.CameraShake(2f, 1f);
        Assert.Equal(2f, noise.AmplitudeGain);
        rig.Host.StepSeconds(0.25f);
        // A quarter of the way through a 1 s shake of 2, the gain is about half its peak, near 1.
        Assert.InRange(noise.AmplitudeGain, 0.9f, 1.1f);

        // 0.3 s in: the second shake stops the first and is full at once.
        rig.Host.StepSeconds(0.05f);
        rig.Control.CameraShake(1f, 1f);
        Assert.Equal(1f, noise.AmplitudeGain);
        rig.Host.Step();
        // After the first full frame the gain drops to the start of its curve and climbs from
        // there, so one step in it is close to 0.
        Assert.InRange(noise.AmplitudeGain, 0f, 0.1f);
        var gains = new List<float>();
        // At 60 steps a second, 70 steps last about 1.17 s and outlive the second shake. The first
        // shake's own middle, 0.2 s after the cut, falls inside them, so a survivor would show up
        // as a gain near 2.
        for (int i = 0; i < 70; i++)
        {
            rig.Host.Step();
            gains.Add(noise.AmplitudeGain);
        }
        // Only the second shake writes: it peaks at its own 1, never the first's 2, and ends still.
        Assert.Equal(1f, gains.Max(), 3);
        Assert.Equal(0f, gains[^1]);
    }

    /// <summary>A long shake cut by a short one must not come back once the short one is over.</summary>
    [Fact]
    public void A_shake_cut_short_by_a_shorter_one_is_over_when_the_shorter_one_ends()
    {
        using var rig = new Rig(withPlayCamera: true);
        var noise = rig.PlayCamera!.Noise!;
        rig.Control.CameraShake(2f, 3f);
        rig.Host.StepSeconds(0.3f);

        rig.Control.CameraShake(1f, 0.5f);
        // This is 0.9 s after the first shake began and 0.1 s after the second ended. The first
        // would have run to 3 s, so if it were still alive it would write a gain above 0 in the
        // half second sampled next.
        rig.Host.StepSeconds(0.6f);
        var gains = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            rig.Host.Step();
            gains.Add(noise.AmplitudeGain);
        }

        Assert.All(gains, g => Assert.Equal(0f, g));
    }

    [Fact]
    public void A_rig_without_a_play_camera_does_not_shake()
    {
        using var rig = new Rig(withPlayCamera: false);

        rig.Control.CameraShake(2f, 1f);
        rig.Host.StepSeconds(0.3f);

        // No coroutine is started at all, and the noise on the rig's own camera is not used as a
        // substitute.
        Assert.Null(rig.Control._shakeCoroutine);
        Assert.Equal(0f, rig.RigCamera.GetComponent<CameraNoise>()!.AmplitudeGain);
    }

    [Theory]
    [MemberData(nameof(ShippedContent.SampledLevelNames), MemberType = typeof(ShippedContent))]
    public void Shipped_levels_wire_the_finish_move_to_the_win_panel_and_the_game_over_move_and_a_shake_to_the_loss(string scene)
    {
        // The block disposes the won level before the lost one opens, so CameraControl.Instance
        // below belongs to the level under test.
        using (var win = new ShippedLevel(scene))
        {
            var aim = win.Hero._camera!.SceneObject.GetComponent<VirtualCamera>()!;
            Assert.Same(aim, VirtualCamera.Active(win.World));
            win.Hud.ShowWinPanelDelay(2f);
            // Stops 0.1 s short of the panel, when the finish move must already have settled.
            win.Host.StepSeconds(1.9f);
            Assert.Equal(CameraStates.FinishCamera, CameraControl.Instance!.CameraState);
            var drawn = VirtualCamera.Active(win.World)!;
            Assert.NotSame(aim, drawn);
            // Settled in front of the hero, looking back at him.
            var toHero = win.Hero.Transform.Position - drawn.Transform.Position;
            // The vector runs from camera to hero, so a camera 6 units ahead of him gives -6; one
            // behind him gives a positive number and fails.
            Assert.True(Vector3.Dot(win.Hero.Transform.Forward, toHero) < -5f, $"camera at {drawn.Transform.Position}, hero at {win.Hero.Transform.Position}");
        }
        using var loss = new ShippedLevel(scene);
        var noise = loss.Hero._camera!.SceneObject.GetComponent<VirtualCamera>()!.Noise!;
        loss.Hud.ShowLosePanelDelay(1f);
        // Read without a step in between: the delay holds back the panel, while the camera move
        // and the shake begin with the call.
        Assert.Equal(CameraStates.GameOverCamera, CameraControl.Instance!.CameraState);
        Assert.True(noise.AmplitudeGain > 0f);
        loss.Host.StepSeconds(1.7f);
        var above = VirtualCamera.Active(loss.World)!;
        Assert.True(above.Transform.Position.Y > loss.Hero.Transform.Position.Y + 7f, $"camera at {above.Transform.Position}");
        Assert.Equal(0f, noise.AmplitudeGain);
        // The shake shows on whichever camera is drawn: the rig's shares the channel.
        Assert.Same(noise, above.Noise);
    }

    /// <summary>
    /// A world with one camera rig and, on request, a play camera, already stepped once so that its
    /// components are ready to use.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// State names match CameraStates, and the clip path matches the child object's name. The
        /// moving clips last 1 s, so normalized time equals seconds, and a blend of 0 keeps
        /// positions free of any mix with the state before.
        /// </summary>
        private const string Controller = """
            {
              "DefaultState": "GameCamera",
              "DefaultBlend": 0,
              "States": [
                { "Name": "GameCamera", "Behaviours": ["RigCameraBehaviour"], "Clip": [ { "Path": "rig camera", "Keys": [ { "Time": 0, "Position": [0, 2, -4] } ] } ] },
                { "Name": "FinishCamera", "Behaviours": ["RigCameraBehaviour"], "Clip": [ { "Path": "rig camera", "Keys": [ { "Time": 0, "Position": [0, 2, -4] }, { "Time": 1, "Position": [0, 2, 4] } ] } ] },
                { "Name": "GameOverCamera", "Behaviours": ["RigCameraBehaviour"], "Clip": [ { "Path": "rig camera", "Keys": [ { "Time": 0, "Position": [0, 2, -4] }, { "Time": 1, "Position": [0, 5, -8] } ] } ] },
                { "Name": "BallCamera", "Behaviours": ["RigCameraBehaviour"], "Clip": [ { "Path": "rig camera", "Keys": [ { "Time": 0, "Position": [4, 1, 0] } ] } ] }
              ]
            }
            """;

        public Rig(bool withPlayCamera)
        {
            World = new World();
            Host = new HeadlessHost(World);
            if (withPlayCamera)
            {
                var play = new SceneObject("play camera");
                PlayCamera = play.AddComponent<VirtualCamera>();
                play.AddComponent<CameraNoise>();
                World.Attach(play);
            }
            var root = new SceneObject("camera rig");
            var control = root.AddComponent<CameraControl>();
            // Set before the rig is attached, so the control has its play camera from its first
            // frame; it stays null when none was asked for.
            control._playCamera = PlayCamera;
            var animator = root.AddComponent<AnimationController>();
            animator.Controller = AnimationControllerAsset.Parse("TestRig", Controller);
            var child = new SceneObject("rig camera");
            child.Transform.SetParent(root.Transform);
            RigCamera = child.AddComponent<VirtualCamera>();
            RigCamera.Priority = 20;
            // Starts switched off, since its priority of 20 would otherwise win over the play
            // camera before any state is set.
            RigCamera.Enabled = false;
            child.AddComponent<CameraNoise>();
            World.Attach(root);
            // Control and Animator are read only after this step, once the attached components
            // have had a frame to set themselves up.
            Host.Step();
        }

        public World World { get; }

        public HeadlessHost Host { get; }

        public VirtualCamera? PlayCamera { get; }

        public VirtualCamera RigCamera { get; }

        public CameraControl Control => CameraControl.Instance!;

        public AnimationController Animator => Control._cameraSwitchAnimator!;

        public void Dispose() => World.Dispose();
    }
}
