namespace ElementalRails.Bench;

/// <summary>Every benchmark by name; each prints its own figures.</summary>
public static class BenchmarkCatalog
{
    public static IReadOnlyList<(string Name, Action Run)> All { get; } = new List<(string, Action)>
    {
        ("frame", FrameLoopBenchmark.Run),
        ("animation", AnimationBenchmark.Run),
        ("ui", UiBenchmark.Run),
        ("sceneload", SceneLoadBenchmark.Run),
        ("physics", PhysicsBenchmark.Run),
    };
}
