using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace ElementalRails.Desktop;

/// <summary>
/// The start scene's rotation (<c>GlobalGameManager._sceneNames</c> in <c>scenes/Start.scene.json</c>) as
/// the level generator keeps it: the names that are not made levels stay first, as they are, and the made
/// levels follow in their order, ten names a line. Nothing else of the file is touched.
/// </summary>
public static partial class RotationFile
{
    public const string StartFile = "scenes/Start.scene.json";

    /// <summary>Lists Level<paramref name="first"/> to Level<paramref name="last"/> after the others; says what it changed, or none.</summary>
    public static string? Update(string contentRoot, int first, int last)
    {
        var path = Path.Combine(contentRoot, StartFile);
        if (!File.Exists(path)) return $"{StartFile} not found: the rotation was not updated";
        var text = File.ReadAllText(path);
        var match = NamesList().Match(text);
        if (!match.Success) return $"{StartFile} holds no \"_sceneNames\" list: the rotation was not updated";
        var kept = Names(match.Groups["names"].Value).Where(n => !IsMade(n, first, last)).ToList();
        var made = Enumerable.Range(first, last - first + 1).Select(n => "Level" + n.ToString("00", CultureInfo.InvariantCulture));
        var names = kept.Concat(made).ToList();
        string indent = match.Groups["indent"].Value;
        var list = new StringBuilder("[\n");
        for (int i = 0; i < names.Count; i += 10)
        {
            list.Append(indent).Append("  ").Append(string.Join(", ", names.Skip(i).Take(10).Select(n => $"\"{n}\"")));
            list.Append(i + 10 < names.Count ? ",\n" : "\n");
        }
        list.Append(indent).Append(']');
        var updated = text[..match.Groups["list"].Index] + list + text[(match.Groups["list"].Index + match.Groups["list"].Length)..];
        if (updated == text) return null;
        File.WriteAllText(path, updated);
        return $"{StartFile}: the rotation now lists {names.Count} levels";
    }

    private static IEnumerable<string> Names(string inside) => QuotedName().Matches(inside).Select(m => m.Groups[1].Value);

    private static bool IsMade(string name, int first, int last) =>
        name.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= first && n <= last;

    [GeneratedRegex("^(?<indent>[ \\t]*).*\"_sceneNames\"\\s*:\\s*(?<list>\\[(?<names>[^\\]]*)\\])", RegexOptions.Multiline)]
    private static partial Regex NamesList();

    [GeneratedRegex("\"([^\"]*)\"")]
    private static partial Regex QuotedName();
}
