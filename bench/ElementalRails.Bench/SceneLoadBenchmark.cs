using System.Diagnostics;
using System.Globalization;
using System.Text;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;

namespace ElementalRails.Bench;

/// <summary>
/// Loading a level-sized scene from text: 2,000 objects, 400 of them template copies of three
/// objects each with overrides, the rest plain objects with a sprite and references. Each load reads
/// the text, binds and checks everything, then attaches the tree to a fresh world.
/// </summary>
public static class SceneLoadBenchmark
{
    private const string Enemy = """
        {
          "name": "Enemy", "tag": "Enemy",
          "components": [ { "type": "BenchLink", "_speed": 2, "_anchor": "@bar", "_links": [ "@bar" ] } ],
          "children": [
            { "id": "bar", "name": "Bar", "components": [ { "type": "BenchLink", "_wave": 1 } ] },
            { "name": "Body", "components": [ { "type": "SpriteRenderer", "Sprite": "Dot", "Color": "#ff8000" } ] },
          ],
        }
        """;

    public static void Run()
    {
        var library = ContentLibrary.FromFiles(
            new Dictionary<string, string> { ["templates/Enemy.template.json"] = Enemy, ["assets/Dot.sprite.json"] = """{ "Shape": "circle" }""" },
            new[] { typeof(SceneLoadBenchmark).Assembly });
        var text = Scene(copies: 400, plain: 800);
        int objects = 0;
        void Load()
        {
            using var world = new World();
            var result = library.SceneFromText("Bench", text).Prepare(world);
            if (!result.Succeeded) throw new InvalidOperationException(result.Report);
            result.Build!(world);
            objects = Count(world);
        }
        // The first load pays for the JIT and the per-type reflection caches, as a game's first level does.
        var cold = Stopwatch.StartNew();
        Load();
        cold.Stop();
        var (micros, bytes) = Measure.Steps(Load, warmup: 30, steps: 40);
        using var scratch = new World();
        var prepare = Measure.Steps(() => library.SceneFromText("Bench", text).Prepare(scratch), warmup: 30, steps: 40);
        Console.WriteLine(FormattableString.Invariant(
            $"sceneload, {objects} objects ({text.Length / 1024} KB of text): {micros / 1000:F1} ms per load, of which {prepare.MicrosPerStep / 1000:F1} ms read+bind+check; first load {cold.Elapsed.TotalMilliseconds:F1} ms; {bytes / 1024 / 1024:F1} MB allocated per load"));
    }

    private static int Count(World world)
    {
        int n = 0;
        var all = new List<Engine.Scenes.SceneObject>();
        foreach (var r in world.Roots)
        {
            all.Clear();
            r.Walk(all);
            n += all.Count;
        }
        return n;
    }

    private static string Scene(int copies, int plain)
    {
        var s = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < copies; i++)
        {
            s.Append(CultureInfo.InvariantCulture, $"  {{ \"id\": \"enemy{i}\", \"template\": \"Enemy\", \"position\": [{i % 20}, 0, {i / 20}], ")
             .Append(CultureInfo.InvariantCulture, $"\"overrides\": {{ \"bar\": {{ \"components\": {{ \"BenchLink\": {{ \"_wave\": {i % 5} }} }} }} }} }},\n");
        }
        for (int i = 0; i < plain; i++)
        {
            string next = i + 1 < plain ? $"\"@prop{i + 1}\"" : "null";
            s.Append(CultureInfo.InvariantCulture, $"  {{ \"id\": \"prop{i}\", \"name\": \"Prop {i}\", \"position\": [{i % 30}, 1.5, {i / 30}], \"rotation\": [0, {i % 360}, 0], ")
             .Append(CultureInfo.InvariantCulture, $"\"components\": [ {{ \"type\": \"SpriteRenderer\", \"Sprite\": \"Dot\", \"Size\": 0.5 }}, ")
             .Append(CultureInfo.InvariantCulture, $"{{ \"type\": \"BenchLink\", \"_speed\": {i % 7}.5, \"Label\": \"p{i}\", \"_next\": {next}, \"_links\": [ \"@enemy{i % copies}\", \"@enemy{i % copies}/bar\" ] }} ] }},\n");
        }
        return s.Append("] }\n").ToString();
    }
}
