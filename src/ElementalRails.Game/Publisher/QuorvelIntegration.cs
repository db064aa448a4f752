using System.Globalization;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Device;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Storage;
using ElementalRails.Game.Level;

namespace ElementalRails.Game.Publisher;

/// <summary>
/// The publisher's layer: it reports each level run's start and end, with the play time and the frame
/// rate measured during the run, to the app backend's analytics facility, and sends a one-time start-up
/// event with the machine's figures. Events raised before the facility is ready wait in a queue and go
/// out in order once it is. It lives in the start scene and survives scene loads; a later copy removes
/// its own object.
/// </summary>
/// <remarks>
/// The facility becomes ready in the continuation of the backend's dependency check, on a worker thread,
/// while level events keep arriving on the frame loop. One lock guards the ready flag, the queue and the
/// "InitSended" key, and every send happens under it, so an event is either queued before the flush takes
/// the queue or sent after the flush, never both and never out of order. The lock is taken at a level's
/// start and end only, never per frame.
/// </remarks>
public sealed class QuorvelIntegration : Component, IValidatesContent
{
    public const string UuidKey = "UUID";
    public const string InitSendedKey = "InitSended";
    public const string LevelIdProperty = "level_id";
    public const string LevelStartEvent = "level_start";
    public const string LevelEndEvent = "level_end";
    public const string InitEvent = "Init";
    public const string UnfinishedMeasurementWarning = "===[FPS measurment was not over properly! Force stop previos measurment.]===";

    // Per thread, like every world: level trials play side by side in one process, a world to a thread.
    [ThreadStatic]
    public static QuorvelIntegration? instance;

    /// <summary>The publisher's settings asset (content/assets/QuorvelSettings.settings.json).</summary>
    public SettingsAsset? Settings;

    [NotTuning]
    public string m_uuid = "";

    [NotTuning]
    public FPS_MeasureTool measureTool = null!;

    private static Action<Task<DependencyStatus>, object?>? s_onDependenciesChecked;

    private readonly object _gate = new();
    private readonly Queue<DelayedEvent> _delayedEvents = new();
    private bool _analyticsReady;
    private QuorvelSettings _settings = QuorvelSettings.Default;
    private BackendAnalytics? _analytics;
    private DeviceInfo? _device;

    /// <summary>The live layer; the same as <see cref="instance"/>.</summary>
    public static QuorvelIntegration? Instance => instance;

    /// <summary>True once the analytics facility is ready; it never goes back.</summary>
    public bool IsAnalyticsReady
    {
        get { lock (_gate) return _analyticsReady; }
    }

    /// <summary>Level events waiting for the facility.</summary>
    public int DelayedEventCount
    {
        get { lock (_gate) return _delayedEvents.Count; }
    }

    protected override void OnCreated()
    {
        _settings = QuorvelSettings.From(Settings);
        measureTool = SceneObject.AddComponent<FPS_MeasureTool>();
        measureTool.m_measurementIntervals = _settings.FPSmeasueIntervals;
        measureTool.DebugFpsMeasurment = _settings.DebugFpsMeasurment;
        if (instance is { Exists: true } first && first != this && ReferenceEquals(first.SceneObject.World, SceneObject.World))
        {
            World.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnStart()
    {
        // A copy is destroyed at the end of its first frame, after this start phase; it must not start anything.
        if (instance != this) return;
        World.Log.Write("==========[Quorvel_sdk_ver: " + _settings.SdkVersion + "]==========");
        m_uuid = ReadOrCreateUuid();
        _device = DeviceInfo.Of(World);
        StartServices();
    }

    /// <summary>A level run began (the start tap). <paramref name="measureFPS"/> starts a frame-rate measurement.</summary>
    public void RaiseLevelStartEvent(string level_id, bool measureFPS, string skin, string gameType)
    {
        // The parameters are gathered on the stack and copied by whoever keeps them: the start tap and the
        // level's end are frames of play, which allocate nothing.
        var room = new LevelEventParameters();
        Span<EventParameter> parameters = room;
        int n = 0;
        parameters[n++] = new EventParameter("level_id", level_id);
        if (!string.IsNullOrEmpty(skin)) parameters[n++] = new EventParameter("skin", skin);
        if (!string.IsNullOrEmpty(gameType)) parameters[n++] = new EventParameter("type", gameType);
        SendOrQueue(LevelStartEvent, level_id, parameters[..n]);

        if (measureTool.MeasurmentInProcess)
        {
            measureTool.StopMeasurement();
            World.Log.Write(UnfinishedMeasurementWarning);
        }
        if (measureFPS) measureTool.StartMeasurement();
    }

    /// <summary>A level run ended; the running measurement's figures join the event.</summary>
    public void RaiseLevelFinishedEvent(string level_id, LevelFinishedResult result, int playTime, string reason, string enemy, string gameType)
    {
        var room = new LevelEventParameters();
        Span<EventParameter> parameters = room;
        int n = 0;
        parameters[n++] = new EventParameter("level_id", level_id);
        parameters[n++] = new EventParameter("result", ResultName(result));
        parameters[n++] = new EventParameter("time", playTime);
        if (!string.IsNullOrEmpty(reason)) parameters[n++] = new EventParameter("reason", reason);
        if (!string.IsNullOrEmpty(enemy)) parameters[n++] = new EventParameter("enemy", enemy);
        if (!string.IsNullOrEmpty(gameType)) parameters[n++] = new EventParameter("type", gameType);
        if (measureTool.MeasurmentInProcess)
        {
            var fps = measureTool.StopMeasurement();
            parameters[n++] = new EventParameter("fps_avg", fps.Average);
            parameters[n++] = new EventParameter("fps_perc_1", fps.Percentile1);
            parameters[n++] = new EventParameter("fps_perc_5", fps.Percentile5);
        }
        SendOrQueue(LevelEndEvent, level_id, parameters[..n]);
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (Settings is null) problems.Add("QuorvelIntegration.Settings names no settings asset (QuorvelSettings)");
        else QuorvelSettings.Check(Settings, problems);
    }

    private void SendOrQueue(string name, string levelId, ReadOnlySpan<EventParameter> parameters)
    {
        lock (_gate)
        {
            if (!_analyticsReady)
            {
                _delayedEvents.Enqueue(new DelayedEvent(name, levelId, parameters.ToArray()));
                return;
            }
            Send(name, levelId, parameters);
        }
        // The level's lines are made with its other texts when its scene starts (LevelTexts).
        var texts = LevelTexts.Latest(levelId);
        World.Log.Write(name == LevelStartEvent
            ? texts?.StartEventLogged ?? StartLoggedLine(levelId)
            : texts?.EndEventLogged ?? EndLoggedLine(levelId));
    }

    /// <summary>The log line of a start event sent for the level <paramref name="levelId"/>.</summary>
    public static string StartLoggedLine(string levelId) => "===[Level start event logged: level " + levelId + "]===";

    /// <summary>The log line of an end event sent for the level <paramref name="levelId"/>.</summary>
    public static string EndLoggedLine(string levelId) => "===[Level end event logged: level " + levelId + "]===";

    private static string ResultName(LevelFinishedResult result) => result switch
    {
        LevelFinishedResult.win => nameof(LevelFinishedResult.win),
        LevelFinishedResult.lose => nameof(LevelFinishedResult.lose),
        LevelFinishedResult.manual_restart => nameof(LevelFinishedResult.manual_restart),
        _ => result.ToString(),
    };

    private string ReadOrCreateUuid()
    {
        var settings = World.Settings;
        var stored = settings.GetString(UuidKey);
        if (stored.Length > 0) return stored;
        // Guid's "D" form: 32 hexadecimal digits in groups of 8-4-4-4-12, 36 characters.
        var uuid = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        settings.SetString(UuidKey, uuid);
        return uuid;
    }

    // The desktop has no ad mediation to wait for, nor attribution or social-network services: the
    // analytics start-up begins at once, as on a phone without them.
    private void StartServices() => InitializeAnalytics();

    private void InitializeAnalytics()
    {
        World.Log.Write("===[Quorvel analytics: initialization started]===");
        var backend = AppBackend.Of(World);
        _analytics = backend.Analytics;
        s_onDependenciesChecked ??= OnDependenciesChecked;
        backend.CheckAndFixDependenciesAsync().ContinueWith(s_onDependenciesChecked, this, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Runs on a worker thread: everything it touches of the layer is under the lock.</summary>
    private static void OnDependenciesChecked(Task<DependencyStatus> check, object? state) => ((QuorvelIntegration)state!).CompleteStartUp(check);

    private void CompleteStartUp(Task<DependencyStatus> check)
    {
        // The app may have closed the world while the check ran.
        if (SceneObject.World is not { } world) return;
        var log = world.Log;
        if (!check.IsCompletedSuccessfully)
        {
            log.Write("===[Quorvel analytics: dependency check failed: " + check.Exception?.GetBaseException().Message + "]===");
            return;
        }
        if (check.Result != DependencyStatus.Available)
        {
            log.Write("===[Quorvel analytics: could not resolve all dependencies: " + check.Result + "]===");
            return;
        }
        lock (_gate)
        {
            _analytics!.SetUserId(m_uuid);
            _analytics.SetAnalyticsCollectionEnabled(true);
            _analyticsReady = true;
            log.Write("===[Quorvel analytics: initialization complete]===");
            SendInitEvent(world.Settings, log);
            SendAllDelayedEvents(log);
        }
    }

    private void SendInitEvent(SettingsStore settings, Log log)
    {
        if (settings.HasKey(InitSendedKey)) return;
        // Marked first: a crash while sending costs one start-up event, never a second one.
        settings.SetInt(InitSendedKey, 1);
        var device = _device!;
        _analytics!.LogEvent(InitEvent,
            new EventParameter("GPU", device.GraphicsDeviceName),
            new EventParameter("CPU", device.ProcessorType),
            new EventParameter("RAM", device.SystemMemorySize),
            new EventParameter("screen_res_x", device.ScreenWidth),
            new EventParameter("screen_res_y", device.ScreenHeight),
            new EventParameter("quorvel_sdk_ver", _settings.SdkVersion));
        log.Write("===[Init event sent]===");
    }

    private void SendAllDelayedEvents(Log log)
    {
        log.Write("===[In queue detected: " + _delayedEvents.Count.ToString(CultureInfo.InvariantCulture) + " events]===");
        while (_delayedEvents.TryDequeue(out var e))
        {
            Send(e.m_name, e.m_levelId, e.m_parameters);
            log.Write(e.m_name);
        }
    }

    /// <summary>A level event to the facility, under the lock; a start names its level as the user's level first.</summary>
    private void Send(string name, string levelId, ReadOnlySpan<EventParameter> parameters)
    {
        if (name == LevelStartEvent) _analytics!.SetUserProperty(LevelIdProperty, levelId);
        _analytics!.LogEvent(name, parameters);
    }

    /// <summary>Room for the most parameters a level event has (the end: nine), on the stack.</summary>
    [System.Runtime.CompilerServices.InlineArray(9)]
    private struct LevelEventParameters
    {
        private EventParameter _first;
    }
}
