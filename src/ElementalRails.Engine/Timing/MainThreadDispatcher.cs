using System.Collections.Concurrent;

namespace ElementalRails.Engine.Timing;

/// <summary>
/// Work posted from any thread (continuations of background checks) runs on the frame loop, in the
/// order posted, when the loop drains the queue once per frame. Work posted while draining waits for
/// the next frame, so a continuation that posts again cannot starve the frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action work) => _queue.Enqueue(work);

    public int PendingCount => _queue.Count;

    internal void Drain(Scenes.ComponentFaults faults)
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                // Posted work has no component to switch off; the rest of the queue still runs.
                faults.Report("work posted to the frame loop", e);
            }
        }
    }
}
