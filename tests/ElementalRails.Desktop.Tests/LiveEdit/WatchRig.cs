using System.Diagnostics;
using ElementalRails.Desktop.LiveEdit;
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Desktop.Tests.LiveEdit;

/// <summary>
/// A content folder of its own, a world running one of its scenes and <c>--watch</c>'s reload on it,
/// stepped as the frame loop steps it while a test saves files the way editors do.
/// </summary>
internal sealed class WatchRig : IDisposable
{
    public const string Sky = "#102030";

    /// <summary>The scene the rig runs: a sky, a pool warmed with copies of a template, and a copy of it.</summary>
    public const string Yard = """
        {
          "objects": [
            {"name": "look", "components": [{"type": "SceneLook", "SkyColor": "#102030"}]},
            {"name": "pool", "components": [{"type": "PoolPrewarm", "Template": "Box", "Count": 2}]},
            {"id": "box", "template": "Box"}
          ]
        }
        """;

    public const string Box = """{"name": "Box", "components": [{"type": "MeshRenderer", "Material": "Paint"}]}""";

    public const string Paint = """{"Color": "#ff0000"}""";

    private readonly TempFolder _temp = new();

    /// <param name="root">A content folder to watch; none writes the rig's own, with <paramref name="yard"/> as its Yard scene.</param>
    /// <param name="mustLoad">False lets the scene fail to load at the start, as broken content does.</param>
    public WatchRig(string? root = null, string scene = "Yard", string yard = Yard, bool mustLoad = true)
    {
        Root = root ?? Write(yard);
        World = new World();
        var library = ContentLibrary.Load(Root, GameSetup.ComponentAssemblies);
        library.RegisterScenes(World);
        Assert.True(World.Scenes.LoadNow(scene) || !mustLoad);
        World.Scenes.SceneLoaded += _ => Loads++;
        Reload = new LiveReload(World, new ContentWatcher(Root, library, GameSetup.ComponentAssemblies, World.Log, ValidateCommand.GameRules), scene);
    }

    public string Root { get; }

    public World World { get; }

    /// <summary>The content the game runs now.</summary>
    public ContentLibrary Library => World.Services.Get<ContentLibrary>()!;

    public LiveReload Reload { get; }

    /// <summary>Scene loads since the rig started (reloads restart the scene).</summary>
    public int Loads { get; private set; }

    /// <summary>The sky colour of the scene running now.</summary>
    public string SkyNow => Engine.Drawing.SceneLook.Of(World)!.SkyColor.ToHex();

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Steps frames until <paramref name="done"/> holds or <paramref name="seconds"/> of real time have passed; true when it held.</summary>
    public bool StepUntil(Func<bool> done, double seconds = 15)
    {
        var started = Stopwatch.GetTimestamp();
        while (!done())
        {
            if (Stopwatch.GetElapsedTime(started).TotalSeconds > seconds) return false;
            Step();
        }
        return true;
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of real time, as a window would.</summary>
    public void StepFor(double seconds)
    {
        var started = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(started).TotalSeconds < seconds) Step();
    }

    public void Dispose()
    {
        Reload.Dispose();
        World.Dispose();
        _temp.Dispose();
    }

    private void Step()
    {
        Reload.BeforeStep();
        World.Step(HeadlessHost.DefaultDelta);
        Reload.Ready.WaitOne(15);
    }

    private string Write(string yard)
    {
        _temp.Write("content/scenes/Yard.scene.json", yard);
        _temp.Write("content/scenes/Shed.scene.json", """{"objects": [{"name": "shed"}]}""");
        _temp.Write("content/templates/Box.template.json", Box);
        _temp.Write("content/assets/Paint.material.json", Paint);
        return _temp.File("content");
    }
}
