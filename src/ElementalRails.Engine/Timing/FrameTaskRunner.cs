using System.Collections;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Timing;

/// <summary>
/// Steps frame tasks (C# iterators). A task's first step runs inside <see cref="Start"/>; each step then
/// ends finished, waiting a frame (<c>yield return null</c>) or waiting seconds (<see cref="WaitSeconds"/>).
/// Tasks are stepped once per frame in the order they were started. A task ends with its owner's object
/// (switched off or destroyed) and so with its scene. Stepping allocates nothing.
/// </summary>
public sealed class FrameTaskRunner
{
    private readonly GameClock _clock;
    private readonly Logging.Log _log;
    private readonly ComponentFaults _faults;
    private Slot[] _slots = new Slot[64];
    private readonly Stack<int> _free = new();
    private readonly List<int> _ended = new();
    private readonly List<int> _order = new(64);
    private int _nextFresh;
    private bool _stepping;

    // The clock of the world whose task is running a step on this thread, for a task with no object to
    // read a world from. Worlds on other threads (report-levels runs several) each see their own.
    [ThreadStatic]
    private static GameClock? t_steppingClock;

    internal FrameTaskRunner(GameClock clock, Logging.Log log, ComponentFaults faults)
    {
        _clock = clock;
        _log = log;
        _faults = faults;
    }

    /// <summary>
    /// The frame delta of the world whose frame task is running a step right now on this thread, 0 outside
    /// a step: a task that changes nothing of any object (a number kept inside it) times itself by this.
    /// </summary>
    public static float SteppingDelta => t_steppingClock?.DeltaTime ?? 0f;

    /// <summary>Tasks currently running or waiting.</summary>
    public int Count { get; private set; }

    public TaskHandle Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.SceneObject.ActiveInHierarchy || !owner.Exists)
        {
            _log.Write($"Frame task not started: '{owner.SceneObject.Name}' is switched off or destroyed");
            return TaskHandle.None;
        }
        if (!_stepping && _free.Count == 0 && _ended.Count * 4 > _order.Count) ReleaseEnded();
        int slot = _free.Count > 0 ? _free.Pop() : NextFreshSlot();
        ref var s = ref _slots[slot];
        s.Generation++;
        if (s.Generation == 0) s.Generation = 1;
        s.Routine = routine;
        s.Owner = owner;
        s.Mode = WaitMode.Frame;
        s.StepFrame = _clock.FrameCount;
        s.AskedAt = 0;
        s.WaitFor = 0;
        owner.PendingWork++;
        Count++;
        _order.Add(slot);
        var handle = new TaskHandle(slot, s.Generation);
        RunStep(slot);
        return handle;
    }

    public bool IsRunning(TaskHandle handle) =>
        !handle.IsNone && handle.Slot < _slots.Length && _slots[handle.Slot].Generation == handle.Generation && _slots[handle.Slot].Routine is not null;

    /// <summary>Ends the task at once; it runs no further step. Harmless on a finished, stopped or reused handle.</summary>
    public bool Stop(TaskHandle handle)
    {
        if (!IsRunning(handle)) return false;
        End(handle.Slot);
        return true;
    }

    internal void StopAllOf(Component owner)
    {
        if (owner.PendingWork == 0) return;
        foreach (int slot in _order)
        {
            if (_slots[slot].Routine is not null && _slots[slot].Owner == owner) End(slot);
        }
    }

    internal void StepAll()
    {
        int frame = _clock.FrameCount;
        double now = _clock.TimePrecise;
        ReleaseEnded();
        _stepping = true;
        int count = _order.Count;
        for (int i = 0; i < count; i++)
        {
            int slot = _order[i];
            ref var s = ref _slots[slot];
            if (s.Routine is null || s.StepFrame >= frame) continue;
            if (s.Mode == WaitMode.Seconds && (float)(now - s.AskedAt) < s.WaitFor) continue;
            RunStep(slot);
        }
        _stepping = false;
        ReleaseEnded();
    }

    private void RunStep(int slot)
    {
        ref var s = ref _slots[slot];
        s.StepFrame = _clock.FrameCount;
        var routine = s.Routine!;
        var owner = s.Owner!;
        bool more;
        // A step may start a task of another world, whose first step runs inside this one.
        var outer = t_steppingClock;
        t_steppingClock = _clock;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e)
        {
            // The task is over either way; its owner is switched off with the rest of its work.
            if (_slots[slot].Routine == routine) End(slot);
            _faults.Report(owner, "frame task " + TaskName(routine), e);
            return;
        }
        finally
        {
            t_steppingClock = outer;
        }
        // The step may have stopped its own task (or others), and Start may have grown the array.
        s = ref _slots[slot];
        if (s.Routine != routine) return;
        if (!more)
        {
            End(slot);
            return;
        }
        if (routine.Current is WaitSeconds wait)
        {
            s.Mode = WaitMode.Seconds;
            s.AskedAt = _clock.TimePrecise;
            s.WaitFor = wait.Seconds;
        }
        else
        {
            s.Mode = WaitMode.Frame;
        }
    }

    /// <summary>The iterator method's own name: the compiler calls its class "&lt;Walk&gt;d__12".</summary>
    private static string TaskName(IEnumerator routine)
    {
        var name = routine.GetType().Name;
        int close = name.IndexOf('>', StringComparison.Ordinal);
        return name.StartsWith('<') && close > 1 ? name[1..close] : name;
    }

    private void End(int slot)
    {
        ref var s = ref _slots[slot];
        if (s.Routine is null) return;
        var routine = s.Routine;
        s.Owner!.PendingWork--;
        s.Routine = null;
        s.Owner = null;
        Count--;
        // The slot is not reused until the order list has dropped it, so one slot is never listed twice.
        _ended.Add(slot);
        if (routine is ReusableTask reusable) reusable.Ended();
    }

    private void ReleaseEnded()
    {
        if (_ended.Count == 0) return;
        int w = 0;
        for (int r = 0; r < _order.Count; r++)
        {
            int slot = _order[r];
            if (_slots[slot].Routine is not null) _order[w++] = slot;
        }
        _order.RemoveRange(w, _order.Count - w);
        foreach (int slot in _ended) _free.Push(slot);
        _ended.Clear();
    }

    private int NextFreshSlot()
    {
        if (_nextFresh == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        return _nextFresh++;
    }

    private enum WaitMode : byte { Frame, Seconds }

    private struct Slot
    {
        public IEnumerator? Routine;
        public Component? Owner;
        public int Generation;
        public int StepFrame;
        public WaitMode Mode;
        public double AskedAt;
        public float WaitFor;
    }
}
