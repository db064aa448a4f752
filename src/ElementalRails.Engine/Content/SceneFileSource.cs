using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>
/// A scene read from a Name.scene.json file. <see cref="Prepare"/> reads, binds and checks the whole
/// scene into detached objects that no world sees; only when nothing is wrong does the result's
/// Build attach them, so a scene with errors never half-loads.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    private readonly SourceFile _file;
    private readonly IReadOnlyList<ContentError> _readErrors;
    private readonly ContentCatalog _catalog;

    internal SceneFileSource(string name, SourceFile file, IReadOnlyList<ContentError> readErrors, ContentCatalog catalog)
    {
        Name = name;
        _file = file;
        _readErrors = readErrors;
        _catalog = catalog;
    }

    public string Name { get; }

    /// <summary>The file as errors name it ("scenes/Level01.scene.json").</summary>
    public string FileName => _file.DisplayName;

    public SceneLoadResult Prepare(World world)
    {
        var errors = new ErrorSink();
        var prepared = Compile(errors, out var plan);
        if (prepared is null || plan is null) return SceneLoadResult.Failure(errors.Report());
        return SceneLoadResult.Success(w =>
        {
            // The checked copy is used once; building again (a second Build of this result) makes a fresh one.
            var roots = prepared?.Roots ?? plan.Build().Roots;
            prepared = null;
            foreach (var root in roots) w.Attach(root);
        });
    }

    /// <summary>Every problem in the scene (and in the templates and assets it uses), without loading it anywhere.</summary>
    public IReadOnlyList<ContentError> Check()
    {
        var errors = new ErrorSink();
        Compile(errors, out _);
        return errors.Errors;
    }

    /// <summary>
    /// The scene's objects, built and checked but detached: no world sees them and no lifecycle call
    /// runs, so tools can look at what the scene holds. Empty when the scene has errors.
    /// </summary>
    public IReadOnlyList<SceneObject> BuildDetached()
    {
        var tree = Compile(new ErrorSink(), out _);
        return tree?.Roots ?? (IReadOnlyList<SceneObject>)Array.Empty<SceneObject>();
    }

    private BuiltTree? Compile(ErrorSink errors, out ObjectPlan? plan)
    {
        plan = null;
        errors.AddRange(_readErrors);
        if (_file.Root is null || errors.Count > 0) return null;
        plan = new ObjectExpander(_catalog, errors).Scene(_file);
        if (plan is null) return null;
        var tree = ContentChecks.BuildAndCheck(plan, errors);
        return errors.Count == 0 ? tree : null;
    }

    public override string ToString() => $"scene {Name} ({FileName})";
}
