/*
 * Checks one scene text against the shipped content. It loads the shipped JSON outside the scenes
 * folder, adds the given text as the scene named Probe, and returns the library's load errors
 * followed by that scene's own check, as strings.
 */
using ElementalRails.Engine.Content;
using ElementalRails.Game.Level;

namespace ElementalRails.Game.Tests.Support;

/// <summary>The shipped templates and assets with one probe scene beside them, checked as `validate` checks content.</summary>
internal static class ContentCheck
{
    public static List<string> Problems(string scene)
    {
        // The null-forgiving mark assumes the content root is found from where the tests run.
        var root = ContentRoot.Find()!;
        var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(root, f).StartsWith("scenes", StringComparison.Ordinal))
            .Select(f => new KeyValuePair<string, string>(Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllText(f)))
            .Append(new KeyValuePair<string, string>("scenes/Probe.scene.json", scene));
        var library = ContentLibrary.FromFiles(files, [typeof(GameController).Assembly]);
        return library.Errors.Concat(library.GetScene("Probe").Check()).Select(e => e.ToString()).ToList();
    }
}
