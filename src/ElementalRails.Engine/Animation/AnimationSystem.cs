using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Animation;

/// <summary>
/// Steps every live animation controller once a frame, after the frame tasks, in the order they
/// became live. A controller switched on during the step is stepped from the next frame.
/// </summary>
public sealed class AnimationSystem
{
    private readonly SlotList<AnimationController> _controllers = new(static c => c.SystemIndex, static (c, i) => c.SystemIndex = i);

    internal AnimationSystem(World world) => World = world;

    public World World { get; }

    /// <summary>Controllers that are live and stepped each frame.</summary>
    public int ControllerCount => _controllers.Count;

    internal void Register(AnimationController controller) => _controllers.Add(controller);

    internal void Unregister(AnimationController controller) => _controllers.Remove(controller);

    internal void Step(float deltaTime)
    {
        _controllers.Compact();
        int n = _controllers.Length;
        for (int i = 0; i < n; i++) _controllers[i]?.StepAnimation(deltaTime);
    }
}
