namespace ElementalRails.Engine.Scenes;

/// <summary>Either a ready-to-build scene or the report of why it cannot be built.</summary>
public sealed class SceneLoadResult
{
    private SceneLoadResult(Action<World>? build, string? report)
    {
        Build = build;
        Report = report;
    }

    /// <summary>Creates the scene's objects in the world; only present on success.</summary>
    public Action<World>? Build { get; }

    public string? Report { get; }

    public bool Succeeded => Build is not null;

    public static SceneLoadResult Success(Action<World> build) => new(build, null);

    public static SceneLoadResult Failure(string report) => new(null, report);
}
