namespace ElementalRails.Engine.Analytics;

/// <summary>The app backend's default app object; reaching it is what starts the backend up.</summary>
public sealed class BackendApp
{
    public const string DefaultName = "[DEFAULT]";

    internal BackendApp(BackendAnalytics analytics) => Analytics = analytics;

    public string Name => DefaultName;

    public BackendAnalytics Analytics { get; }
}
