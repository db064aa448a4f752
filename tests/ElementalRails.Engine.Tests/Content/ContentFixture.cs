using ElementalRails.Engine.Content;

namespace ElementalRails.Engine.Tests.Content;

/// <summary>Small content roots made from texts, with this test assembly's components available.</summary>
internal static class ContentFixture
{
    public static ContentLibrary Library(params (string Path, string Text)[] files) =>
        ContentLibrary.FromFiles(files.Select(f => new KeyValuePair<string, string>(f.Path, f.Text)), new[] { typeof(ContentFixture).Assembly });

    /// <summary>Every problem a library and all of its scenes report, as the validate command would find them.</summary>
    public static List<ContentError> AllErrors(ContentLibrary library)
    {
        var all = library.Errors.ToList();
        foreach (var name in library.SceneNames) all.AddRange(library.GetScene(name).Check());
        return all.Distinct().ToList();
    }
}
