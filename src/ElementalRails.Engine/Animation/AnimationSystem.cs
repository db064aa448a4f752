namespace ElementalRails.Engine.Animation;

/// <summary>
/// Steps every live animation controller once a frame, after the frame tasks, in the order they
/// became live. A controller switched on during the step is stepped from the next frame.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<AnimationController?> _controllers = new();
    private int _removed;

    internal AnimationSystem(World world) => World = world;

    public World World { get; }

    /// <summary>Controllers that are live and stepped each frame.</summary>
    public int ControllerCount => _controllers.Count - _removed;

    internal void Register(AnimationController controller)
    {
        if (controller.SystemIndex >= 0) return;
        controller.SystemIndex = _controllers.Count;
        _controllers.Add(controller);
    }

    internal void Unregister(AnimationController controller)
    {
        int i = controller.SystemIndex;
        if (i < 0) return;
        // Leaving a hole keeps the indexes of a step in progress valid; the next step closes it.
        _controllers[i] = null;
        controller.SystemIndex = -1;
        _removed++;
    }

    internal void Step(float deltaTime)
    {
        if (_removed > 0) Compact();
        int n = _controllers.Count;
        for (int i = 0; i < n; i++) _controllers[i]?.StepAnimation(deltaTime);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _controllers.Count; r++)
        {
            var c = _controllers[r];
            if (c is null) continue;
            c.SystemIndex = w;
            _controllers[w++] = c;
        }
        _controllers.RemoveRange(w, _controllers.Count - w);
        _removed = 0;
    }
}
