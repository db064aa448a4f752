using ElementalRails.Engine.Logging;

namespace ElementalRails.Engine.Analytics;

/// <summary>
/// The app backend: an asynchronous check of its dependencies that completes on a worker thread with a
/// status, its default app object and, through it, its analytics facility. Whether the check fails or
/// comes late is set by <see cref="AppBackendOptions"/> (in <see cref="World.Services"/>, or from the
/// environment). Continuations of the check run on a worker thread: game code that touches the scene
/// from one must post to <see cref="World.Dispatcher"/>.
/// </summary>
public sealed class AppBackend
{
    private readonly object _gate = new();
    private BackendApp? _defaultInstance;
    private DependencyStatus? _lastStatus;
    private int _checks;
    private readonly Stack<PooledCheck> _spareChecks = new();

    public AppBackend(World world, AppBackendOptions options)
    {
        Options = options;
        Analytics = new BackendAnalytics(AnalyticsLog.Of(world));
        if (options.UnknownWords.Count > 0)
        {
            world.Log.Write($"{AppBackendOptions.EnvironmentVariable}: not understood: {string.Join(", ", options.UnknownWords)} (use fail, late or fail,late)");
        }
    }

    public AppBackendOptions Options { get; }

    /// <summary>The analytics facility; also reached as <c>DefaultInstance.Analytics</c>.</summary>
    public BackendAnalytics Analytics { get; }

    /// <summary>The default app object, made on first use.</summary>
    public BackendApp DefaultInstance
    {
        get
        {
            lock (_gate) return _defaultInstance ??= new BackendApp(Analytics);
        }
    }

    /// <summary>True once <see cref="DefaultInstance"/> has been reached.</summary>
    public bool IsStarted
    {
        get { lock (_gate) return _defaultInstance is not null; }
    }

    /// <summary>The status of the last check that completed, or null while none has.</summary>
    public DependencyStatus? LastStatus
    {
        get { lock (_gate) return _lastStatus; }
    }

    /// <summary>Checks begun so far.</summary>
    public int CheckCount => Volatile.Read(ref _checks);

    /// <summary>The world's backend, with the options from its services or else from the environment.</summary>
    public static AppBackend Of(World world) =>
        world.Services.GetOrAdd(world, static w => new AppBackend(w, w.Services.Get<AppBackendOptions>() ?? AppBackendOptions.FromEnvironment()));

    /// <summary>
    /// The same check as <see cref="CheckAndFixDependenciesAsync"/>, its status handed to <paramref name="then"/>
    /// (with <paramref name="state"/>) on a worker thread. A check that is neither held back nor delayed
    /// allocates nothing once warm: it goes to the thread pool as a reused work item instead of a task and a
    /// continuation, since a level asks for one on the frame loop at its start and end. A check whose hold
    /// (<see cref="AppBackendOptions.CompletesAfter"/>) fails gives no answer.
    /// </summary>
    public void CheckAndFixDependencies(Action<DependencyStatus, object?> then, object? state)
    {
        if (Options.CompletesAfter is not null || Options.CompletionDelay > TimeSpan.Zero)
        {
            CheckAndFixDependenciesAsync().ContinueWith(
                static (check, answer) =>
                {
                    if (check.IsCompletedSuccessfully) ((PendingAnswer)answer!).Give(check.Result);
                },
                new PendingAnswer(then, state), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return;
        }
        Interlocked.Increment(ref _checks);
        PooledCheck check;
        lock (_gate) check = _spareChecks.Count > 0 ? _spareChecks.Pop() : new PooledCheck(this);
        check.Status = Options.FailDependencyCheck ? Options.FailureStatus : DependencyStatus.Available;
        check.Answer = new PendingAnswer(then, state);
        ThreadPool.UnsafeQueueUserWorkItem(check, preferLocal: false);
    }

    /// <summary>Checks (and would repair) what the backend depends on; always completes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Interlocked.Increment(ref _checks);
        var delay = Options.CompletionDelay;
        var gate = Options.CompletesAfter;
        var status = Options.FailDependencyCheck ? Options.FailureStatus : DependencyStatus.Available;
        return Task.Run(async () =>
        {
            if (gate is not null) await gate.ConfigureAwait(false);
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            lock (_gate) _lastStatus = status;
            return status;
        });
    }

    private readonly record struct PendingAnswer(Action<DependencyStatus, object?> Then, object? State)
    {
        public void Give(DependencyStatus status) => Then(status, State);
    }

    /// <summary>A check on its way through the thread pool; it goes back to its backend's spares before it answers.</summary>
    private sealed class PooledCheck(AppBackend backend) : IThreadPoolWorkItem
    {
        public DependencyStatus Status;
        public PendingAnswer Answer;

        public void Execute()
        {
            var status = Status;
            var answer = Answer;
            Answer = default;
            lock (backend._gate)
            {
                backend._lastStatus = status;
                backend._spareChecks.Push(this);
            }
            answer.Give(status);
        }
    }
}
