namespace ElementalRails.Engine.Scenes;

/// <summary>
/// The scene registry and the scene switch. A load asked for during a frame happens at the end of
/// that frame: the new scene is prepared first, and only if it is sound is the current one unloaded
/// (every object not marked to survive is destroyed, with its tasks and pending calls) and the new one
/// built. A failed load logs its report and changes nothing.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, ISceneSource> _sources = new(StringComparer.Ordinal);
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    /// <summary>The name of the scene now loaded; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    public IReadOnlyCollection<string> Names => _sources.Keys;

    /// <summary>The last scene asked for that could not be loaded (unknown, or with errors); null while every load worked, and again after one that did.</summary>
    public string? FailedScene { get; private set; }

    /// <summary>Raised after a scene has been built (its objects created), with its name.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(ISceneSource source) => _sources[source.Name] = source;

    public void Register(string name, Action<World> build) => Register(new CodeSceneSource(name, build));

    /// <summary>Takes a scene off the list (its file is gone); the scene running now, if it is that one, runs on.</summary>
    public bool Remove(string name) => _sources.Remove(name);

    public bool Contains(string name) => _sources.ContainsKey(name);

    /// <summary>
    /// The registered name a person meant by <paramref name="name"/>: itself when it is registered, else the
    /// one registered name equal to it ignoring case ("level01" for "Level01"); null when none matches, or
    /// more than one does and none exactly.
    /// </summary>
    public string? Resolve(string name)
    {
        if (_sources.ContainsKey(name)) return name;
        string? found = null;
        foreach (var known in _sources.Keys)
        {
            if (!string.Equals(known, name, StringComparison.OrdinalIgnoreCase)) continue;
            if (found is not null) return null;
            found = known;
        }
        return found;
    }

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame.</summary>
    public bool Load(string name)
    {
        if (!_sources.ContainsKey(name))
        {
            _world.Log.Write($"Scene '{name}' is not in the scene list");
            FailedScene = name;
            return false;
        }
        _pending = name;
        return true;
    }

    /// <summary>Loads at once, outside the frame; the host uses it for the first scene.</summary>
    public bool LoadNow(string name)
    {
        if (!_sources.TryGetValue(name, out var source))
        {
            _world.Log.Write($"Scene '{name}' is not in the scene list");
            FailedScene = name;
            return false;
        }
        var result = source.Prepare(_world);
        if (!result.Succeeded)
        {
            _world.Log.Write($"Scene '{name}' was not loaded:\n{result.Report}");
            FailedScene = name;
            return false;
        }
        _world.UnloadSceneObjects();
        ActiveSceneName = name;
        FailedScene = null;
        result.Build!(_world);
        ReserveParticles();
        SceneLoaded?.Invoke(name);
        return true;
    }

    /// <summary>
    /// Every effect of the new scene, switched off ones included (hit effects, blasts, flashes), gets its
    /// particle array at the load, not in the frame it first plays.
    /// </summary>
    private void ReserveParticles()
    {
        var effects = new List<Drawing.ParticleSystem>();
        foreach (var root in _world.Roots) root.GetComponentsInChildren(effects, includeInactive: true);
        foreach (var effect in effects) effect.Reserve();
    }

    internal void ProcessPending()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        LoadNow(name);
    }
}
