using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ElementalRails.Bench.Window;

/// <summary>
/// A copy of the game's content folder with crowd levels added: Level01 with its first wave (the group
/// with the id "wave1") holding <c>n</c> enemies instead of its own (copies of its enemies in turn: its one wolf) in rows
/// of eight, slow enough that they are still on their way when a measured run ends. Named
/// <c>Crowd02</c>, <c>Crowd10</c>...
/// </summary>
public static class CrowdContent
{
    private const string Pattern = "Level01";

    public static string SceneName(int enemies) => "Crowd" + enemies.ToString("00", CultureInfo.InvariantCulture);

    public static readonly int[] DefaultCounts = [2, 10, 40];

    /// <summary>The game's content with the default crowds, written into <paramref name="into"/> (for <c>--content</c>).</summary>
    public static int WriteBeside(string into)
    {
        Write(Path.Combine(WindowFigures.RepositoryRoot(), "content"), Path.GetFullPath(into), DefaultCounts);
        Console.WriteLine($"wrote {Path.GetFullPath(into)}: scenes {string.Join(", ", DefaultCounts.Select(SceneName))}");
        return 0;
    }

    /// <summary>Copies <paramref name="content"/> into <paramref name="into"/> and writes one crowd scene per count.</summary>
    public static void Write(string content, string into, IEnumerable<int> counts)
    {
        CopyFolder(content, into);
        var text = File.ReadAllText(Path.Combine(content, "scenes", Pattern + ".scene.json"));
        foreach (int n in counts)
        {
            var scene = Crowd(text, n);
            File.WriteAllText(Path.Combine(into, "scenes", SceneName(n) + ".scene.json"), scene.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
    }

    private static JsonNode Crowd(string text, int n)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var root = JsonNode.Parse(text, documentOptions: options) ?? throw new InvalidDataException(Pattern + " is empty");
        var objects = root["objects"]!.AsArray();
        // The first wave is a group whose children are its enemies (and props); the level run reads them from it.
        var wave = Find(objects, o => (string?)o["id"] == "wave1") ?? throw new InvalidDataException(Pattern + " has no object with the id \"wave1\"");
        var children = wave["children"]!.AsArray();
        bool IsEnemy(JsonNode? c) => c?["overrides"]?[""]?["components"]?["Enemy"] is not null;
        var patterns = children.Where(IsEnemy).Select(c => c!.DeepClone()).ToList();
        if (patterns.Count == 0) throw new InvalidDataException(Pattern + "'s first wave has no enemies to copy");
        foreach (var old in children.Where(IsEnemy).ToList()) children.Remove(old);
        for (int i = 0; i < n; i++)
        {
            var enemy = patterns[i % patterns.Count].DeepClone();
            enemy["name"] = "crowd " + i.ToString(CultureInfo.InvariantCulture);
            int row = i / 8, column = i % 8;
            enemy["position"] = new JsonArray(-4.2 + column * 1.2, 0, 9 + row * 1.6);
            var overrides = enemy["overrides"]?[""]?["components"]?["Enemy"];
            if (overrides is not null) overrides["_timeToPlayer"] = 30 + row * 2;
            children.Add(enemy);
        }
        return root;
    }

    private static IEnumerable<JsonNode?> Components(JsonNode o) => o["components"]?.AsArray() ?? [];

    private static JsonNode? Find(JsonArray objects, Func<JsonNode, bool> match)
    {
        foreach (var o in objects)
        {
            if (o is null) continue;
            if (match(o)) return o;
            if (o["children"] is JsonArray children && Find(children, match) is { } found) return found;
        }
        return null;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
