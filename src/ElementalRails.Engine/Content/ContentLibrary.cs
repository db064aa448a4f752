using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Engine.Content;

/// <summary>
/// Everything under a content root: scenes (content/scenes/Name.scene.json), templates
/// (content/templates/Name.template.json) and assets (content/assets/Name.kind.json). Assets are
/// loaded once and shared; templates are checked once and then built as independent copies;
/// scenes are read once and checked each time they are prepared. Problems in assets and templates
/// are in <see cref="Errors"/>; a scene's own problems come from preparing or checking it.
/// </summary>
public sealed class ContentLibrary
{
    private const string SceneSuffix = ".scene.json";
    private const string TemplateSuffix = ".template.json";

    /// <summary>The largest content file read; the biggest scene is a few tens of kilobytes.</summary>
    public const int MaxFileBytes = 16 << 20;

    private readonly ContentCatalog _catalog;
    private readonly Dictionary<string, SceneFileSource> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ErrorSink _errors = new();

    private ContentLibrary(ContentCatalog catalog, string? root)
    {
        _catalog = catalog;
        Root = root;
    }

    /// <summary>The content folder this library was read from; null when it was made from texts.</summary>
    public string? Root { get; }

    /// <summary>How many content files were read.</summary>
    public int FileCount { get; private set; }

    /// <summary>Problems in file names, assets and templates, in file order.</summary>
    public IReadOnlyList<ContentError> Errors => _errors.Errors;

    public IReadOnlyCollection<string> SceneNames => _scenes.Keys;

    /// <summary>
    /// Includes templates that failed their check, so TryGetTemplate can return false for a name
    /// listed here.
    /// </summary>
    public IReadOnlyCollection<string> TemplateNames => _catalog.Templates.Keys;

    /// <summary>
    /// Faulty assets are listed too; only TryGetAsset and GetAsset filter them out.
    /// </summary>
    public IEnumerable<Asset> Assets => _catalog.Assets.Values.SelectMany(list => list).Select(e => e.Asset);

    /// <summary>
    /// Reads a content folder. Component types are looked up by name in the engine and in
    /// <paramref name="componentAssemblies"/> (the game's assembly, test assemblies).
    /// </summary>
    public static ContentLibrary Load(string contentRoot, IReadOnlyList<Assembly> componentAssemblies)
    {
        if (!Directory.Exists(contentRoot)) throw new DirectoryNotFoundException($"There is no content folder at {contentRoot}.");
        var files = new List<KeyValuePair<string, byte[]>>();
        var unread = new List<KeyValuePair<string, string>>();
        foreach (var name in FilePaths(contentRoot))
        {
            if (TryReadFile(Path.Combine(contentRoot, name), out var bytes, out var reason)) files.Add(new(name, bytes));
            else unread.Add(new(name, reason));
        }
        var library = Create(files, componentAssemblies, contentRoot);
        foreach (var (name, reason) in unread) library.NameProblem(new SourceFile(name, []), "not read: " + reason);
        return library;
    }

    /// <summary>
    /// The content files under a root, as paths under it with forward slashes ("scenes/Level01.scene.json").
    /// Names that start with a dot are left out, files and folders alike: those are editors' and tools' own
    /// (an editor's lock on a file being edited, a swap file, a version-control folder), never content.
    /// </summary>
    public static IEnumerable<string> FilePaths(string contentRoot)
    {
        foreach (var folder in new[] { "scenes", "templates", "assets" })
        {
            var dir = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var path in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(contentRoot, path).Replace('\\', '/');
                if (!IsHidden(relative)) yield return relative;
            }
        }
    }

    /// <summary>
    /// Reads one content file the way every content read should: bounded, without waiting on a pipe,
    /// refusing a device or a folder in a file's place. False with the reason (for "not read: ...")
    /// when the file is not one to read; a file that may not be read throws as any read does.
    /// </summary>
    public static bool TryReadFile(string path, out byte[] bytes, out string reason)
    {
        reason = "";
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
            return true;
        }
        catch (InvalidDataException e)
        {
            bytes = [];
            reason = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The files that differ between <paramref name="before"/> and this library, by their bytes: changed,
    /// added or gone, as paths under the content root in order. Empty when both read the same files.
    /// </summary>
    public IReadOnlyList<string> ChangedFiles(ContentLibrary before)
    {
        var changed = new List<string>();
        foreach (var (path, bytes) in _files)
        {
            if (!before._files.TryGetValue(path, out var old) || !bytes.AsSpan().SequenceEqual(old)) changed.Add(path);
        }
        foreach (var path in before._files.Keys)
        {
            if (!_files.ContainsKey(path)) changed.Add(path);
        }
        changed.Sort(StringComparer.Ordinal);
        return changed;
    }

    /// <summary>A library from texts keyed by their path under a content root ("scenes/A.scene.json"); tools and tests use it.</summary>
    public static ContentLibrary FromFiles(IEnumerable<KeyValuePair<string, string>> files, IReadOnlyList<Assembly> componentAssemblies) =>
        Create(files.Select(f => new KeyValuePair<string, byte[]>(f.Key, Encoding.UTF8.GetBytes(f.Value))).ToList(), componentAssemblies, null);

    /// <summary>A library from files' bytes keyed by their path under a content root, read exactly as files on disk are.</summary>
    public static ContentLibrary FromFiles(IEnumerable<KeyValuePair<string, byte[]>> files, IReadOnlyList<Assembly> componentAssemblies) =>
        Create(files.ToList(), componentAssemblies, null);

    public Template GetTemplate(string name)
    {
        if (!_catalog.Templates.TryGetValue(name, out var entry))
        {
            var hint = Suggest.Nearest(name, _catalog.Templates.Keys);
            throw new KeyNotFoundException($"There is no template named \"{name}\"" + (hint is null ? "." : $"; did you mean \"{hint}\"?"));
        }
        // CheckTemplate leaves Plan null when the file had no root or the check found problems, so
        // an existing but faulty template gets a different exception from an unknown name.
        if (entry.Plan is null) throw new InvalidOperationException($"Template {name} has content errors:\n{string.Join("\n", entry.Errors)}");
        return entry.Template;
    }

    public bool TryGetTemplate(string name, [NotNullWhen(true)] out Template? template)
    {
        template = _catalog.Templates.TryGetValue(name, out var entry) && entry.Plan is not null ? entry.Template : null;
        return template is not null;
    }

    /// <summary>
    /// A missing name, a wrong kind and an asset with errors all end in this one exception.
    /// </summary>
    public T GetAsset<T>(string name) where T : Asset =>
        TryGetAsset<T>(name, out var asset) ? asset : throw new KeyNotFoundException($"There is no usable {AssetKinds.KindName(typeof(T))} asset named \"{name}\".");

    public bool TryGetAsset<T>(string name, [NotNullWhen(true)] out T? asset) where T : Asset
    {
        asset = null;
        if (!_catalog.Assets.TryGetValue(name, out var entries)) return false;
        foreach (var e in entries)
        {
            // The loop doesn't stop at a match, so the last fitting entry wins. This matters when
            // T is a base type: with assets/Fire.material.json and assets/Fire.sprite.json, asking
            // for Asset gives the sprite, which sorts later.
            if (e.Asset is T t && e.Errors.Count == 0) asset = t;
        }
        return asset is not null;
    }

    /// <summary>
    /// A scene with malformed JSON is still returned; its parse errors were handed to it when it
    /// was added.
    /// </summary>
    public SceneFileSource GetScene(string name) =>
        _scenes.TryGetValue(name, out var scene) ? scene : throw new KeyNotFoundException($"There is no scene named \"{name}\".");

    /// <summary>A scene that is not a file under the root, read against this library's templates and assets.</summary>
    public SceneFileSource SceneFromText(string name, string json, string? fileName = null)
    {
        // These problems travel with the returned scene and don't reach Errors, and the scene
        // isn't added to the library's own list.
        var errors = new ErrorSink();
        var file = Read(fileName ?? name + SceneSuffix, Encoding.UTF8.GetBytes(json), errors);
        return new SceneFileSource(name, file, errors.Errors, _catalog);
    }

    /// <summary>Puts every scene into the world's scene list and the library into its services.</summary>
    public void RegisterScenes(World world)
    {
        foreach (var scene in _scenes.Values) world.Scenes.Register(scene);
        world.Services.Set(this);
    }

    private static ContentLibrary Create(List<KeyValuePair<string, byte[]>> files, IReadOnlyList<Assembly> assemblies, string? root)
    {
        var library = new ContentLibrary(new ContentCatalog(new ComponentTypes(assemblies)), root);
        files.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        var assets = new List<AssetEntry>();
        foreach (var (path, bytes) in files)
        {
            library._files[path] = bytes;
            library.FileCount++;
            library.Add(path, bytes, assets);
        }
        library.CheckAll(assets);
        return library;
    }

    private static bool IsHidden(string relative)
    {
        foreach (var segment in relative.Split('/'))
        {
            if (segment.StartsWith('.')) return true;
        }
        return false;
    }

    private static SourceFile Read(string path, byte[] bytes, ErrorSink errors)
    {
        var file = new SourceFile(path, bytes);
        // Root is null after malformed JSON; the file is still filed under its name.
        file.Root = ContentParser.Parse(file, errors);
        return file;
    }

    private void Add(string path, byte[] bytes, List<AssetEntry> assets)
    {
        var errors = new ErrorSink();
        var file = Read(path, bytes, errors);
        // Without a slash LastIndexOf gives -1, so the slice starts at 0 and takes the whole path.
        var fileName = path[(path.LastIndexOf('/') + 1)..];
        if (path.StartsWith("scenes/", StringComparison.Ordinal)) AddScene(file, fileName, errors);
        else if (path.StartsWith("templates/", StringComparison.Ordinal)) AddTemplate(file, fileName, errors);
        else if (path.StartsWith("assets/", StringComparison.Ordinal)) AddAsset(file, fileName, errors, assets);
        else NameProblem(file, "content files live in scenes/, templates/ or assets/");
    }

    private void AddScene(SourceFile file, string fileName, ErrorSink errors)
    {
        // The length test refuses a file called just ".scene.json", which would leave an empty
        // name.
        if (!fileName.EndsWith(SceneSuffix, StringComparison.Ordinal) || fileName.Length == SceneSuffix.Length)
        {
            NameProblem(file, "scene files are named Name.scene.json");
            return;
        }
        var name = fileName[..^SceneSuffix.Length];
        if (_scenes.TryGetValue(name, out var other))
        {
            NameProblem(file, $"another scene is also named {name} ({other.FileName})");
            return;
        }
        _scenes[name] = new SceneFileSource(name, file, errors.Errors, _catalog);
        // Kept in step with _scenes, so fields that name a scene are checked against the same set.
        _catalog.SceneNames.Add(name);
    }

    private void AddTemplate(SourceFile file, string fileName, ErrorSink errors)
    {
        if (!fileName.EndsWith(TemplateSuffix, StringComparison.Ordinal) || fileName.Length == TemplateSuffix.Length)
        {
            NameProblem(file, "template files are named Name.template.json");
            return;
        }
        var name = fileName[..^TemplateSuffix.Length];
        if (_catalog.Templates.TryGetValue(name, out var other))
        {
            NameProblem(file, $"another template is also named {name} ({other.File.DisplayName})");
            return;
        }
        var entry = new TemplateEntry(name, file);
        // Parse errors are copied now and CheckTemplate appends to them, so GetTemplate can list
        // both.
        entry.Errors.AddRange(errors.Errors);
        _catalog.Templates[name] = entry;
    }

    private void AddAsset(SourceFile file, string fileName, ErrorSink errors, List<AssetEntry> assets)
    {
        if (!AssetKinds.TryMatch(fileName, out var suffix, out var type))
        {
            NameProblem(file, "unknown asset kind; asset files end in " + string.Join(", ", AssetKinds.All.Select(k => k.Key)));
            return;
        }
        var name = fileName[..^suffix.Length];
        if (!_catalog.Assets.TryGetValue(name, out var sameName)) _catalog.Assets[name] = sameName = new List<AssetEntry>();
        // Compares exact types, so a sprite and a material may both be called Fire, but a second
        // sprite Fire is refused.
        if (sameName.FirstOrDefault(e => e.Asset.GetType() == type) is { } other)
        {
            NameProblem(file, $"another {AssetKinds.KindName(type)} asset is also named {name} ({other.File.DisplayName})");
            return;
        }
        // AssetKinds.Register admits only concrete types with a parameterless constructor, which
        // this call relies on.
        var asset = (Asset)Activator.CreateInstance(type)!;
        asset.Name = name;
        var entry = new AssetEntry(asset, file);
        entry.Errors.AddRange(errors.Errors);
        sameName.Add(entry);
        // The catalog serves lookups by name; this flat list keeps path order for CheckAll.
        assets.Add(entry);
    }

    /// <summary>
    /// The fault lies in the file's name or place, not its text, so it is reported at the first
    /// character.
    /// </summary>
    private void NameProblem(SourceFile file, string message) => _errors.Add(file, 1, 1, "", "", message);

    private void CheckAll(List<AssetEntry> assets)
    {
        foreach (var a in assets) AssetBinder.Bind(a, _catalog);
        // Set between the two passes: templates checked below can then be told that an asset they
        // name is faulty.
        _catalog.AssetsChecked = true;
        foreach (var a in assets) _errors.AddRange(a.Errors);
        foreach (var t in _catalog.Templates.Values) CheckTemplate(t);
        _catalog.TemplatesChecked = true;
        foreach (var t in _catalog.Templates.Values) _errors.AddRange(t.Errors);
    }

    private void CheckTemplate(TemplateEntry entry)
    {
        if (entry.File.Root is null) return;
        // A fresh sink, so the count below covers this check alone.
        var errors = new ErrorSink();
        var plan = new ObjectExpander(_catalog, errors).Template(entry);
        // The built tree is dropped; only the problems found while building it are wanted.
        if (plan is not null) ContentChecks.BuildAndCheck(plan, errors);
        entry.Errors.AddRange(errors.Errors);
        if (errors.Count == 0) entry.Plan = plan;
    }
}
