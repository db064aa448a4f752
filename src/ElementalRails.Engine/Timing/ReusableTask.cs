using System.Collections;

namespace ElementalRails.Engine.Timing;

/// <summary>
/// A frame task written as a class instead of a C# iterator, so that it can be used again: an iterator
/// is a fresh object every time it is called, which a tween started on every hit would make a
/// steady trickle of garbage. The runner calls <see cref="Ended"/> when the task finishes or is
/// stopped (by its handle, or with its owner's object); the task then drops its references and goes
/// back to its pool (<see cref="TaskPool{T}"/>). A task that was made but never started is simply
/// left to the collector.
/// </summary>
public abstract class ReusableTask : IEnumerator
{
    private readonly WaitSeconds _wait = new(0f);

    public object? Current { get; private set; }

    /// <summary>Runs one step; false ends the task.</summary>
    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("A frame task runs once; take a new one from its pool.");

    /// <summary>The task is over: forget the targets and hand this object back to its pool.</summary>
    protected internal abstract void Ended();

    /// <summary>Ends the step, resuming in the next frame (as <c>yield return null</c>).</summary>
    protected bool NextFrame()
    {
        Current = null;
        return true;
    }

    /// <summary>Ends the step, resuming once <paramref name="seconds"/> of game clock have passed (as <c>yield return new WaitSeconds(s)</c>).</summary>
    protected bool WaitFor(float seconds)
    {
        _wait.Seconds = seconds;
        Current = _wait;
        return true;
    }

    /// <summary>Ends the task from within a step (as <c>yield break</c>).</summary>
    protected bool Finish()
    {
        Current = null;
        return false;
    }
}

/// <summary>
/// Spare <see cref="ReusableTask"/>s of one kind. One pool per thread: the frame loop runs on one
/// thread, and test worlds stepping on other threads never share a spare.
/// </summary>
public static class TaskPool<T> where T : ReusableTask, new()
{
    [ThreadStatic]
    private static Stack<T>? s_spare;

    public static T Take() => s_spare is { Count: > 0 } spare ? spare.Pop() : new T();

    public static void Return(T task) => (s_spare ??= new Stack<T>()).Push(task);
}
