using System.Diagnostics;
using ElementalRails.Engine;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Storage;
using ElementalRails.Game.Publisher;

namespace ElementalRails.Game.Tests.Publisher;

/// <summary>
/// A world whose start scene holds the publisher's layer, over an app backend that stays not ready
/// until <see cref="LetBackendAnswer"/> (or answers at once with <c>holdBackend: false</c>).
/// </summary>
internal sealed class PublisherRig : IDisposable
{
    public const string StartScene = "Start";
    public const string LaterScene = "Later";

    private readonly TaskCompletionSource _backendGate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public PublisherRig(SettingsStore? settings = null, bool holdBackend = true, bool failCheck = false, bool debugReadings = false, float interval = 1f)
    {
        Settings = settings ?? SettingsStore.InMemory();
        World = new World(settings: Settings);
        World.Services.Set(new AppBackendOptions
        {
            FailDependencyCheck = failCheck,
            CompletesAfter = holdBackend ? _backendGate.Task : null,
        });
        Asset = new SettingsAsset { Name = "QuorvelSettings" };
        Asset.Values["SdkVersion"] = "9.8.7";
        Asset.Values["FPSmeasueIntervals"] = interval.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Asset.Values["DebugFpsMeasurment"] = debugReadings ? "true" : "false";
        World.Scenes.Register(StartScene, w => w.Attach(NewLayerObject("publisher")));
        World.Scenes.Register(LaterScene, w => w.Attach(NewLayerObject("publisher copy")));
        Host = new HeadlessHost(World);
    }

    public World World { get; }

    public SettingsStore Settings { get; }

    public SettingsAsset Asset { get; }

    public HeadlessHost Host { get; }

    public QuorvelIntegration Layer => QuorvelIntegration.instance!;

    public IReadOnlyList<string> Log => World.Log.Lines;

    /// <summary>What reached the backend's analytics facility, in order.</summary>
    public AnalyticsRecord[] Backend => AnalyticsLog.Of(World).Records.Where(r => r.Source == BackendAnalytics.Source).ToArray();

    /// <summary>The backend's events and user properties as "event:name" and "property:name=value", in order.</summary>
    public string[] BackendTrail => Backend.Select(Describe).ToArray();

    /// <summary>Loads the start scene and runs its first frame, so the layer has started and asked the backend.</summary>
    public PublisherRig Open()
    {
        World.Scenes.LoadNow(StartScene);
        Host.Step();
        return this;
    }

    public void LetBackendAnswer() => _backendGate.TrySetResult();

    /// <summary>Waits (real time, at most 10 s) until the worker thread has made the facility ready.</summary>
    public void WaitUntilReady() => WaitFor(() => Layer.IsAnalyticsReady, "the analytics facility to become ready");

    public void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException($"waited 10 s for {what}");
            Thread.Yield();
        }
    }

    public static string Describe(AnalyticsRecord r) => r.Kind switch
    {
        "event" => "event:" + r.Name,
        "user_property" => $"property:{r.Name}={r.Parameters[0].Text}",
        _ => r.Kind + ":" + r.Name,
    };

    public static object? Param(AnalyticsRecord r, string name)
    {
        foreach (var p in r.Parameters)
        {
            if (p.Name == name) return p.IsText ? p.Text : p.Integer;
        }
        return null;
    }

    public void Dispose()
    {
        LetBackendAnswer();
        World.Dispose();
    }

    private SceneObject NewLayerObject(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<QuorvelIntegration>().Settings = Asset;
        return root;
    }
}
