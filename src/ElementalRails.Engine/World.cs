using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Services;
using ElementalRails.Engine.Storage;
using ElementalRails.Engine.Timing;
using ElementalRails.Engine.UI;

namespace ElementalRails.Engine;

/// <summary>
/// One running game: the scene graph, the clock and every runtime system. <see cref="Step"/> runs one
/// frame in this fixed order:
/// <list type="number">
/// <item>clock advance;</item>
/// <item>work posted from other threads (main-thread dispatcher);</item>
/// <item>pointer events, routed to the UI;</item>
/// <item>start calls of components that became live since the last frame, in hierarchy order;</item>
/// <item>per-frame calls, in the order components became live;</item>
/// <item>due delayed calls;</item>
/// <item>frame tasks, in the order they were started;</item>
/// <item>animation controllers (they write the poses the frame's logic asked for);</item>
/// <item>physics step, then trigger contact events;</item>
/// <item>late systems (effects, pools);</item>
/// <item>late per-frame calls (<see cref="ILateUpdatable"/>): presentation that follows where the frame left everything;</item>
/// <item>deferred destroys;</item>
/// <item>sound: changed volumes to the output;</item>
/// <item>a pending scene switch.</item>
/// </list>
/// Drawing, on the desktop, follows the frame.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<SceneObject> _roots = new();
    private readonly SlotList<Component> _updatables = new(static c => c.UpdateSlot, static (c, i) => c.UpdateSlot = i);
    private readonly SlotList<Component> _lateUpdatables = new(static c => c.LateUpdateSlot, static (c, i) => c.LateUpdateSlot = i);
    private readonly List<Component> _startQueue = new();
    private readonly List<(SceneObject Obj, double Due)> _destroyQueue = new();
    private readonly List<SceneObject> _walk = new();
    private readonly List<IWorldSystem> _lateSystems = new();
    private bool _inFrame;

    public World(Log? log = null, SettingsStore? settings = null)
    {
        Log = log ?? new Log();
        Settings = settings ?? SettingsStore.InMemory();
        Clock = new GameClock();
        Faults = new ComponentFaults(this);
        Tasks = new FrameTaskRunner(Clock, Log, Faults);
        Calls = new DelayedCalls(Clock, Log, Faults);
        Dispatcher = new MainThreadDispatcher();
        Pointer = new PointerInput();
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
    }

    public Log Log { get; }

    public SettingsStore Settings { get; }

    public GameClock Clock { get; }

    public FrameTaskRunner Tasks { get; }

    public DelayedCalls Calls { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public PointerInput Pointer { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    public AnimationSystem Animation { get; }

    /// <summary>Components that threw where the runtime called them: logged, switched off, counted.</summary>
    public ComponentFaults Faults { get; }

    /// <summary>Every sound source's plays, stops and volumes, handed to the host's output.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Where the player's files live (settings, log, analytics, screenshots); null when nothing is stored.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Named services the game looks up (analytics, haptics, content library).</summary>
    public ServiceRegistry Services { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Number of components that receive a per-frame call.</summary>
    public int UpdatableCount => _updatables.Count;

    public void AddLateSystem(IWorldSystem system) => _lateSystems.Add(system);

    public T? GetLateSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _lateSystems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    /// <summary>Creates a live object; with no parent it becomes a root of the current scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent);
            if (obj.World is null) Attach(obj);
        }
        else
        {
            Attach(obj);
        }
        return obj;
    }

    /// <summary>
    /// Brings a detached tree to life: every object joins the world, then every component of every
    /// active object gets its creation call (hierarchy order), then each becomes live (enabled call,
    /// start queued for the next frame's start phase).
    /// </summary>
    public void Attach(SceneObject root)
    {
        if (root.World == this) return;
        _walk.Clear();
        root.Walk(_walk);
        var objects = _walk.ToArray();
        foreach (var o in objects) o.World = this;
        foreach (var o in objects)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++) components[i].PrepareInWorld();
        }
        if (root.Parent is null) AddRoot(root);
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components.ToArray()) Create(c);
        }
        foreach (var o in objects)
        {
            foreach (var c in o.Components.ToArray()) RefreshLive(c, objectSwitchedOff: false);
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay of game clock).</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (!_inFrame && delay <= 0f) { DestroyNow(obj); return; }
        _destroyQueue.Add((obj, Clock.TimePrecise + Math.Max(0f, delay)));
    }

    /// <summary>Destroys at once: disabled and destroyed calls run, tasks and pending calls end.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        _walk.Clear();
        obj.Walk(_walk);
        var objects = _walk.ToArray();
        // Contacts end first, while the handlers on both sides are still live.
        foreach (var o in objects) Physics.ObjectLeaving(o);
        foreach (var o in objects)
        {
            foreach (var c in o.Components.ToArray()) EndComponent(c);
        }
        foreach (var o in objects)
        {
            o.IsDestroyed = true;
            // A handler may have taken a child out to the root; it goes with the tree it was in.
            if (o != obj) RemoveRoot(o);
        }
        if (obj.Parent is not null) obj.Transform.SetParent(null);
        RemoveRoot(obj);
    }

    public void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        EndComponent(c);
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Finds a live root or descendant by name, depth first; tests and tools use it.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var r in _roots)
        {
            var found = Find(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var found = r.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Runs one frame; see the class summary for the order.</summary>
    public void Step(float realDelta)
    {
        _inFrame = true;
        Clock.Advance(realDelta);
        Dispatcher.Drain(Faults);
        while (Pointer.TryTake(out var e)) Ui.Route(e);
        RunStarts();
        RunUpdates();
        Calls.RunDue();
        Tasks.StepAll();
        RunStarts();
        Animation.Step(Clock.DeltaTime);
        Physics.Step(Clock.DeltaTime);
        foreach (var s in _lateSystems) s.Step(this);
        RunLateUpdates();
        RunDestroys();
        Audio.Step();
        _inFrame = false;
        Scenes.ProcessPending();
    }

    public void Dispose()
    {
        foreach (var r in _roots.ToArray()) DestroyNow(r);
        // The analytics file stays open between entries; the world that wrote it closes it.
        Services.Get<AnalyticsLog>()?.Dispose();
        Log.Dispose();
    }

    internal void ComponentAdded(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        Create(c);
        RefreshLive(c, objectSwitchedOff: false);
    }

    internal void ObjectActiveChanged(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) Physics.ObjectLeaving(obj);
        var components = obj.Components;
        int n = components.Count;
        if (n == 0) return;
        // Handlers may add or remove components while we walk; walk a snapshot, kept because pooled
        // copies are switched on and off every shot.
        var snapshot = WalkSnapshots<Component>.Take(n);
        for (int i = 0; i < n; i++) snapshot[i] = components[i];
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = snapshot[i];
                if (obj.ActiveInHierarchy) Create(c);
                RefreshLive(c, objectSwitchedOff: !obj.ActiveInHierarchy);
            }
        }
        finally
        {
            WalkSnapshots<Component>.Give(snapshot, n);
        }
    }

    internal void RefreshLive(Component c, bool objectSwitchedOff)
    {
        var o = c.SceneObject;
        bool live = o.World == this && o.ActiveInHierarchy && c.Enabled && c.Created && !c.Destroyed && !o.IsDestroyed && !c.Faulted;
        if (objectSwitchedOff) EndWork(c);
        if (live == c.Live) return;
        c.Live = live;
        if (live)
        {
            if (c is IUpdatable) _updatables.Add(c);
            if (c is ILateUpdatable) _lateUpdatables.Add(c);
            try
            {
                c.OnEnabled();
            }
            catch (Exception e)
            {
                Faults.Report(c, nameof(c.OnEnabled), e);
                return;
            }
            if (!c.Started) _startQueue.Add(c);
        }
        else
        {
            if (c is IUpdatable) _updatables.Remove(c);
            if (c is ILateUpdatable) _lateUpdatables.Remove(c);
            CallDisabled(c);
        }
    }

    /// <summary>Takes a component that threw out of the frame: no longer live, its tasks and calls ended.</summary>
    internal void ComponentFaulted(Component c)
    {
        RefreshLive(c, objectSwitchedOff: false);
        EndWork(c);
    }

    /// <summary>Keeps the roots (what a scene load destroys and finds start from) in step with re-parenting.</summary>
    internal void RootChanged(SceneObject obj)
    {
        if (obj.World != this || obj.IsDestroyed) return;
        if (obj.Parent is not null) RemoveRoot(obj);
        else AddRoot(obj);
    }

    internal void UnloadSceneObjects()
    {
        foreach (var r in _roots.ToArray())
        {
            if (!r.SurvivesSceneLoads) DestroyNow(r);
        }
        // Survivors keep their delayed destroys; only the entries of what just went are dropped.
        _destroyQueue.RemoveAll(static e => e.Obj.IsDestroyed);
    }

    private void AddRoot(SceneObject obj)
    {
        if (obj.IsRoot) return;
        obj.IsRoot = true;
        _roots.Add(obj);
    }

    private void RemoveRoot(SceneObject obj)
    {
        if (!obj.IsRoot) return;
        obj.IsRoot = false;
        _roots.Remove(obj);
    }

    private static SceneObject? Find(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = Find(o.Transform.GetChild(i).SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private void Create(Component c)
    {
        if (c.Created || c.Destroyed) return;
        c.Created = true;
        try
        {
            c.OnCreated();
        }
        catch (Exception e)
        {
            Faults.Report(c, nameof(c.OnCreated), e);
        }
    }

    private void CallDisabled(Component c)
    {
        try
        {
            c.OnDisabled();
        }
        catch (Exception e)
        {
            Faults.Report(c, nameof(c.OnDisabled), e);
        }
    }

    private void EndComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c.Live)
        {
            c.Live = false;
            if (c is IUpdatable) _updatables.Remove(c);
            if (c is ILateUpdatable) _lateUpdatables.Remove(c);
            CallDisabled(c);
        }
        EndWork(c);
        c.Destroyed = true;
        if (c.Created)
        {
            try
            {
                c.OnDestroyed();
            }
            catch (Exception e)
            {
                Faults.Report(c, nameof(c.OnDestroyed), e);
            }
        }
        EndWork(c);
    }

    private void EndWork(Component c)
    {
        if (c.PendingWork == 0) return;
        Tasks.StopAllOf(c);
        Calls.CancelAll(c);
    }

    private void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || !c.Live) continue;
            c.Started = true;
            try
            {
                c.OnStart();
            }
            catch (Exception e)
            {
                Faults.Report(c, nameof(c.OnStart), e);
            }
        }
        _startQueue.Clear();
    }

    private void RunUpdates()
    {
        _updatables.Compact();
        // Components that go live during the loop are appended past n and wait for the next frame.
        int n = _updatables.Length;
        for (int i = 0; i < n; i++)
        {
            var c = _updatables[i];
            if (c is null || !c.Live || !c.Started) continue;
            try
            {
                ((IUpdatable)c).OnUpdate();
            }
            catch (Exception e)
            {
                Faults.Report(c, nameof(IUpdatable.OnUpdate), e);
            }
        }
    }

    private void RunLateUpdates()
    {
        if (_lateUpdatables.Count == 0) return;
        _lateUpdatables.Compact();
        int n = _lateUpdatables.Length;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdatables[i];
            if (c is null || !c.Live || !c.Started) continue;
            try
            {
                ((ILateUpdatable)c).OnLateUpdate();
            }
            catch (Exception e)
            {
                Faults.Report(c, nameof(ILateUpdatable.OnLateUpdate), e);
            }
        }
    }

    private void RunDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        double now = Clock.TimePrecise;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, due) = _destroyQueue[i];
            if (due > now) continue;
            _destroyQueue.RemoveAt(i--);
            DestroyNow(obj);
        }
    }
}
