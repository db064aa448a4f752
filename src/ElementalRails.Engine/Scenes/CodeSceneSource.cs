namespace ElementalRails.Engine.Scenes;

/// <summary>A scene built by code; tests and tools use it.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Action<World> _build;

    public CodeSceneSource(string name, Action<World> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneLoadResult Prepare(World world) => SceneLoadResult.Success(_build);
}
