namespace ElementalRails.Engine.Services;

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
        world.Services.GetOrAdd(() => new AppBackend(world, world.Services.Get<AppBackendOptions>() ?? AppBackendOptions.FromEnvironment()));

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
}
