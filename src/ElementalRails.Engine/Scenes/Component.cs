using System.Collections;
using ElementalRails.Engine.Timing;

namespace ElementalRails.Engine.Scenes;

/// <summary>
/// A piece of behaviour or data on a scene object. Lifecycle, in order: <see cref="OnCreated"/> when the
/// object is first active in a world; <see cref="OnEnabled"/> each time it becomes live (object active in
/// the hierarchy and the component enabled); <see cref="OnStart"/> once, at the start of the first frame
/// it is live; per-frame calls (<see cref="IUpdatable"/>, then late in the frame <see cref="ILateUpdatable"/>); <see cref="OnDisabled"/> when it stops being live;
/// <see cref="OnDestroyed"/> once, when its object is destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The world this component runs in; only valid once its object is attached.</summary>
    public World World => SceneObject.World ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a world yet.");

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool Live { get; set; }

    internal bool Destroyed { get; set; }

    /// <summary>Threw where the runtime called it; switched off for good (see <see cref="ComponentFaults"/>).</summary>
    internal bool Faulted { get; set; }

    /// <summary>Index in the world's per-frame list while the component is in it, else -1, so leaving it costs no search.</summary>
    internal int UpdateSlot { get; set; } = -1;

    /// <summary>The same for the late per-frame list.</summary>
    internal int LateUpdateSlot { get; set; } = -1;

    /// <summary>How many frame tasks and delayed calls this component owns, so ending them costs nothing when there are none.</summary>
    internal int PendingWork { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject.World?.RefreshLive(this, objectSwitchedOff: false);
        }
    }

    /// <summary>True once the component threw where the runtime called it; it stays off from then on.</summary>
    public bool IsFaulted => Faulted;

    /// <summary>True while the component is enabled on an object active in the hierarchy of a world.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>The existence test: false once the component or its object has been destroyed.</summary>
    public bool Exists => !Destroyed && !SceneObject.IsDestroyed;

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// The engine's own components get ready here when their tree joins a world, switched-off objects
    /// included, so the frame that first shows a hidden panel or a pooled copy does no set-up work.
    /// No game code runs here; the lifecycle calls above are unchanged.
    /// </summary>
    internal virtual void PrepareInWorld() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Hands a frame task to the runner; its first step runs before this returns.</summary>
    public TaskHandle StartTask(IEnumerator task) => World.Tasks.Start(this, task);

    public void StopTask(TaskHandle handle) => World.Tasks.Stop(handle);

    /// <summary>Calls a method of this component by name after <paramref name="delay"/> s of game clock. Unknown names are reported here.</summary>
    public bool CallLater(string methodName, float delay) => World.Calls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls a method by name after <paramref name="delay"/> s and then every <paramref name="interval"/> s.</summary>
    public bool CallRepeating(string methodName, float delay, float interval) => World.Calls.Schedule(this, methodName, delay, interval);

    public void CancelCall(string methodName) => World.Calls.Cancel(this, methodName);

    public void CancelAllCalls() => World.Calls.CancelAll(this);

    public bool IsCallPending(string methodName) => World.Calls.IsPending(this, methodName);
}
