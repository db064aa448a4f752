/*
 * Measures scene loading from generated JSON text held in memory, so no disk access is timed.
 * Setup builds a library with one template and one sprite, and writes the scene text once. Load
 * prepares that text against a new world and builds it there, while Prepare stops before the
 * build; comparing the two shows what building and the world itself cost.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;

namespace ElementalRails.Bench;

/// <summary>
/// Loading a level-sized scene from text: 2,000 objects, 400 of them template copies of three
/// objects each with overrides, the rest plain objects with a sprite and references. Each load reads
/// the text, binds and checks everything, then attaches the tree to a fresh world.
/// </summary>
public class SceneLoadBenchmark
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

    private ContentLibrary _library = null!;
    private string _text = "";
    private World _scratch = null!;

    [GlobalSetup]
    public void Setup()
    {
        // This assembly is passed in so that the type name "BenchLink" in the JSON can be found.
        _library = ContentLibrary.FromFiles(
            new Dictionary<string, string> { ["templates/Enemy.template.json"] = Enemy, ["assets/Dot.sprite.json"] = """{ "Shape": "circle" }""" },
            new[] { typeof(SceneLoadBenchmark).Assembly });
        // 400 copies of three objects plus 800 plain ones make 2,000 objects, of which 1,200 are
        // listed at the top level.
        _text = Scene(copies: 400, plain: 800);
        _scratch = new World();
    }

    [GlobalCleanup]
    public void Cleanup() => _scratch.Dispose();

    /// <summary>Read, bind, check and build 2,000 objects (2,800 with the template copies' children) into a fresh world.</summary>
    [Benchmark]
    public int Load()
    {
        using var world = new World();
        var result = _library.SceneFromText("Bench", _text).Prepare(world);
        // Build is used only after success, and a scene that fails to bind stops the run instead
        // of passing as a quick load.
        if (!result.Succeeded) throw new InvalidOperationException(result.Report);
        result.Build!(world);
        return world.Roots.Count;
    }

    /// <summary>
    /// Reuses one scratch world, since nothing is built into it here.
    /// </summary>
    [Benchmark]
    public bool Prepare() => _library.SceneFromText("Bench", _text).Prepare(_scratch).Succeeded;

    private static string Scene(int copies, int plain)
    {
        var s = new StringBuilder("{ \"objects\": [\n");
        for (int i = 0; i < copies; i++)
        {
            // Copies stand in rows of 20: enemy 45 gets position [5, 0, 2] and overrides its bar's
            // _wave with 45 % 5 = 0.
            s.Append(CultureInfo.InvariantCulture, $"  {{ \"id\": \"enemy{i}\", \"template\": \"Enemy\", \"position\": [{i % 20}, 0, {i / 20}], ")
             .Append(CultureInfo.InvariantCulture, $"\"overrides\": {{ \"bar\": {{ \"components\": {{ \"BenchLink\": {{ \"_wave\": {i % 5} }} }} }} }} }},\n");
        }
        for (int i = 0; i < plain; i++)
        {
            // Each prop points to the one after it, which the text has not defined yet, so binding
            // must handle forward references; the last one gets null.
            string next = i + 1 < plain ? $"\"@prop{i + 1}\"" : "null";
            // The modulo keeps links on existing enemies when props outnumber them: prop 401 links
            // to enemy1 and its bar.
            s.Append(CultureInfo.InvariantCulture, $"  {{ \"id\": \"prop{i}\", \"name\": \"Prop {i}\", \"position\": [{i % 30}, 1.5, {i / 30}], \"rotation\": [0, {i % 360}, 0], ")
             .Append(CultureInfo.InvariantCulture, $"\"components\": [ {{ \"type\": \"SpriteRenderer\", \"Sprite\": \"Dot\", \"Size\": 0.5 }}, ")
             .Append(CultureInfo.InvariantCulture, $"{{ \"type\": \"BenchLink\", \"_speed\": {i % 7}.5, \"Label\": \"p{i}\", \"_next\": {next}, \"_links\": [ \"@enemy{i % copies}\", \"@enemy{i % copies}/bar\" ] }} ] }},\n");
        }
        return s.Append("] }\n").ToString();
    }
}
