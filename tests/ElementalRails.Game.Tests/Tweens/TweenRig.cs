using System.Collections;
using ElementalRails.Engine;
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Engine.UI;

namespace ElementalRails.Game.Tests.Tweens;

/// <summary>
/// A headless world with one owner that starts tasks and one target object carrying one of every kind
/// of component a tween writes. Unless told otherwise one frame has already run, so the start step sees a
/// real frame delta, as it does when a component starts a tween from its frame code.
/// </summary>
public sealed class TweenRig
{
    public TweenRig(float delta = HeadlessHost.DefaultDelta, bool runFirstFrame = true)
    {
        Host = new HeadlessHost(delta: delta);
        Owner = World.CreateObject("owner").AddComponent<TweenOwner>();
        Target = World.CreateObject("target");
        Image = Target.AddComponent<Image>();
        Noise = Target.AddComponent<CameraNoise>();
        Sprite = Target.AddComponent<SpriteRenderer>();
        Raw = Target.AddComponent<RawImage>();
        Text = Target.AddComponent<UiText>();
        Label = Target.AddComponent<WorldText>();
        Audio = Target.AddComponent<AudioSource>();
        Camera = Target.AddComponent<VirtualCamera>();
        Mesh = Target.AddComponent<MeshRenderer>();
        Rect = Target.AddComponent<UiRect>();
        Animator = Target.AddComponent<AnimationController>();
        Particles = (ParticleSystem)Target.AddComponent(new ParticleSystem { PlayOnAwake = false });
        Collider = Target.AddComponent<TestCollider>();
        Trigger = Target.AddComponent<EventTrigger>();
        if (runFirstFrame) Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public TweenOwner Owner { get; }

    public SceneObject Target { get; }

    public Transform Transform => Target.Transform;

    public Image Image { get; }

    public CameraNoise Noise { get; }

    public SpriteRenderer Sprite { get; }

    public RawImage Raw { get; }

    public UiText Text { get; }

    public WorldText Label { get; }

    public AudioSource Audio { get; }

    public VirtualCamera Camera { get; }

    public MeshRenderer Mesh { get; }

    public UiRect Rect { get; }

    public AnimationController Animator { get; }

    public ParticleSystem Particles { get; }

    public TestCollider Collider { get; }

    public EventTrigger Trigger { get; }

    public TaskHandle Start(IEnumerator task) => Owner.StartTask(task);

    public bool IsRunning(TaskHandle handle) => World.Tasks.IsRunning(handle);

    /// <summary>Every write to a transform's own values bumps its version, equal value or not.</summary>
    public int Writes => Transform.Version;

    /// <summary>Steps frames until the task ends and returns how many steps it took, the start step included.</summary>
    public int RunToEnd(TaskHandle handle, int limit = 10_000)
    {
        int steps = 1;
        while (IsRunning(handle))
        {
            if (steps >= limit) throw new InvalidOperationException($"Still running after {limit} steps");
            Host.Step();
            steps++;
        }
        return steps;
    }
}
