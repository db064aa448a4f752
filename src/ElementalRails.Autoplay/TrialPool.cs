using System.Runtime.ExceptionServices;
using ElementalRails.Engine.Content;

namespace ElementalRails.Autoplay;

/// <summary>
/// Plays trials side by side, in this process: a few threads of its own, each with a stage (a content
/// library of its own and a world per trial), taking the next job as each finishes. Results come back
/// in the order the jobs were given, whatever order they finish in, so a table printed from them reads
/// the same on every run; every trial is played at the fixed step from a fresh world, so its result does
/// not depend on the thread that played it.
/// </summary>
public sealed class TrialPool : ITrialRunner, IDisposable
{
    /// <summary>The most threads a pool takes unless asked: the machine is shared, and each thread holds a library.</summary>
    public const int DefaultThreads = 6;

    private readonly Func<ContentLibrary> _loadLibrary;
    private readonly Thread[] _threads;
    private readonly Queue<Slot> _queue = new();
    private readonly object _gate = new();
    private bool _closed;

    /// <param name="loadLibrary">Reads the content for one thread; called once on each thread, the first time it has a job.</param>
    /// <param name="threads">How many trials play at once (at least one).</param>
    public TrialPool(Func<ContentLibrary> loadLibrary, int threads = DefaultThreads)
    {
        _loadLibrary = loadLibrary;
        _threads = new Thread[Math.Max(1, threads)];
        for (int i = 0; i < _threads.Length; i++)
        {
            // Content is read by recursive descent; the main thread's stack is what it is tested with.
            _threads[i] = new Thread(Work, 8 * 1024 * 1024) { IsBackground = true, Name = $"trial {i + 1}" };
            _threads[i].Start();
        }
    }

    public int Threads => _threads.Length;

    /// <summary>The number of threads to use for <paramref name="asked"/> (none: the default, at most the machine's processors).</summary>
    public static int ThreadsFor(int? asked) => asked ?? Math.Clamp(Environment.ProcessorCount - 1, 1, DefaultThreads);

    /// <summary>
    /// Plays every job and returns their results in the jobs' order. <paramref name="inOrder"/> hears of
    /// each result on the calling thread, in that order, as soon as it and all before it are known. A
    /// trial that throws rethrows here, after the others have finished.
    /// </summary>
    public List<TrialResult> Play(IReadOnlyList<TrialJob> jobs, Action<int, TrialResult>? inOrder)
    {
        var slots = new Slot[jobs.Count];
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_closed, this);
            for (int i = 0; i < slots.Length; i++)
            {
                slots[i] = new Slot(jobs[i]);
                _queue.Enqueue(slots[i]);
            }
            Monitor.PulseAll(_gate);
        }
        var results = new List<TrialResult>(slots.Length);
        ExceptionDispatchInfo? failure = null;
        for (int i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            lock (_gate)
            {
                while (!slot.Done) Monitor.Wait(_gate);
            }
            if (slot.Failure is not null)
            {
                failure ??= slot.Failure;
                continue;
            }
            results.Add(slot.Result!);
            if (failure is null) inOrder?.Invoke(i, slot.Result!);
        }
        failure?.Throw();
        return results;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            Monitor.PulseAll(_gate);
        }
        foreach (var thread in _threads) thread.Join();
    }

    /// <summary>Plays every job and returns their results in the jobs' order.</summary>
    public List<TrialResult> Play(IReadOnlyList<TrialJob> jobs) => Play(jobs, null);

    private void Work()
    {
        TrialStage? stage = null;
        while (Next() is { } slot)
        {
            TrialResult? result = null;
            ExceptionDispatchInfo? failure = null;
            try
            {
                stage ??= new TrialStage(_loadLibrary());
                result = stage.Play(slot.Job);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            lock (_gate)
            {
                slot.Result = result;
                slot.Failure = failure;
                slot.Done = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private Slot? Next()
    {
        lock (_gate)
        {
            while (_queue.Count == 0 && !_closed) Monitor.Wait(_gate);
            return _queue.Count > 0 ? _queue.Dequeue() : null;
        }
    }

    private sealed class Slot(TrialJob job)
    {
        public TrialJob Job { get; } = job;

        public TrialResult? Result { get; set; }

        public ExceptionDispatchInfo? Failure { get; set; }

        public bool Done { get; set; }
    }
}
