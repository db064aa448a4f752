using System.Reflection;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Timing;

/// <summary>
/// Calls of a component's parameterless method by name after a delay of game clock, once or
/// repeating. Names are looked up in the same per-type method table that scene files' method
/// references use; an unknown name is reported at the call (one log line, and the call returns false)
/// instead of silently never running. Due calls run in due-time order, ties in the order they were
/// asked for; a call asked for while the due calls are running waits at least until the next frame.
/// Pending calls end with their component's object (switched off or destroyed) and so with its scene.
/// </summary>
public sealed class DelayedCalls
{
    private readonly GameClock _clock;
    private readonly Log _log;
    private readonly ComponentFaults _faults;
    private readonly List<Pending> _pending = new();
    private long _sequence;

    internal DelayedCalls(GameClock clock, Log log, ComponentFaults faults)
    {
        _clock = clock;
        _log = log;
        _faults = faults;
    }

    public int Count => _pending.Count;

    internal bool Schedule(Component owner, string methodName, float delay, float interval)
    {
        var method = Resolve(owner.GetType(), methodName);
        if (method is null)
        {
            _log.Write($"Delayed call of unknown method {owner.GetType().Name}.{methodName} on '{owner.SceneObject.Name}'");
            return false;
        }
        if (!owner.SceneObject.ActiveInHierarchy || !owner.Exists) return false;
        Insert(new Pending(owner, methodName, method, BoundCalls.For(method), _clock.TimePrecise + Math.Max(0f, delay), interval, _clock.FrameCount, ++_sequence));
        owner.PendingWork++;
        return true;
    }

    internal bool IsPending(Component owner, string methodName)
    {
        foreach (var p in _pending)
        {
            if (p.Owner == owner && p.Name == methodName) return true;
        }
        return false;
    }

    internal void Cancel(Component owner, string methodName)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Owner == owner && _pending[i].Name == methodName) RemoveAt(i);
        }
    }

    internal void CancelAll(Component owner)
    {
        if (owner.PendingWork == 0) return;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Owner == owner) RemoveAt(i);
        }
    }

    internal void RunDue()
    {
        int frame = _clock.FrameCount;
        double now = _clock.TimePrecise;
        while (_pending.Count > 0)
        {
            var next = _pending[0];
            if (next.Due > now + 1e-9 || next.AskedFrame >= frame) break;
            RemoveAt(0);
            if (next.Interval >= 0f)
            {
                // Repeat from the due time, not from now, so a 0.3 s beat does not drift with frame jitter.
                double due = Math.Max(next.Due + Math.Max(next.Interval, 1e-4f), now);
                Insert(next with { Due = due, AskedFrame = frame, Sequence = ++_sequence });
                next.Owner.PendingWork++;
            }
            try
            {
                // Unwrapped, so a fault in the called method reads as the game's own error.
                if (next.Call is not null) next.Call(next.Owner);
                else next.Method.Invoke(next.Owner, BindingFlags.DoNotWrapExceptions, null, null, null);
            }
            catch (Exception e)
            {
                _faults.Report(next.Owner, next.Name, e);
            }
        }
    }

    private void RemoveAt(int index)
    {
        _pending[index].Owner.PendingWork--;
        _pending.RemoveAt(index);
    }

    private void Insert(Pending p)
    {
        // Binary search for the first call due later: equal due times keep their asking order.
        int lo = 0, hi = _pending.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_pending[mid].Due <= p.Due) lo = mid + 1; else hi = mid;
        }
        _pending.Insert(lo, p);
    }

    private static MethodInfo? Resolve(Type type, string name) => MethodLookup.For(type).GetValueOrDefault(name);

    private readonly record struct Pending(Component Owner, string Name, MethodInfo Method, Action<object>? Call, double Due, float Interval, int AskedFrame, long Sequence);
}
