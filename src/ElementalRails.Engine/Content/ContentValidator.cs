using System.Globalization;
using System.Reflection;

namespace ElementalRails.Engine.Content;

/// <summary>
/// The validate command: reads every file under a content root, binds every scene fully (without
/// loading it anywhere), prints each problem on its own line and a one-line summary.
/// </summary>
public static class ContentValidator
{
    /// <param name="rules">The game's own rules about the content as a whole (the start scene holds the progress store), reported with the rest.</param>
    /// <returns>0 when the content is clean, 1 when anything is wrong.</returns>
    public static int Run(string contentRoot, IReadOnlyList<Assembly> componentAssemblies, TextWriter output, Func<ContentLibrary, IEnumerable<ContentError>>? rules = null)
    {
        if (!Directory.Exists(contentRoot))
        {
            output.WriteLine($"content: there is no content folder at {contentRoot}");
            return 1;
        }
        ContentLibrary library;
        try
        {
            library = ContentLibrary.Load(contentRoot, componentAssemblies);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"content: could not read {contentRoot}: {ex.Message}");
            return 1;
        }
        var errors = Collect(library, rules);
        foreach (var e in errors) output.WriteLine(e.ToString());
        output.WriteLine(Summary(library.FileCount, errors));
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>Every problem of a library and its scenes, sorted by file and position, as <see cref="Run"/> prints them.</summary>
    public static IReadOnlyList<ContentError> Check(ContentLibrary library, Func<ContentLibrary, IEnumerable<ContentError>>? rules = null) => Collect(library, rules);

    private static List<ContentError> Collect(ContentLibrary library, Func<ContentLibrary, IEnumerable<ContentError>>? rules)
    {
        var all = new ErrorSink();
        all.AddRange(library.Errors);
        foreach (var name in library.SceneNames.Order(StringComparer.Ordinal)) all.AddRange(library.GetScene(name).Check());
        if (rules is not null) all.AddRange(rules(library));
        return all.Errors
            .OrderBy(e => e.File, StringComparer.Ordinal)
            .ThenBy(e => e.Line)
            .ThenBy(e => e.Column)
            .ToList();
    }

    private static string Summary(int files, List<ContentError> errors)
    {
        var fileWord = files == 1 ? "file" : "files";
        if (errors.Count == 0) return string.Create(CultureInfo.InvariantCulture, $"content: {files} {fileWord}, 0 errors");
        int faulty = errors.Select(e => e.File).Distinct(StringComparer.Ordinal).Count();
        return string.Create(CultureInfo.InvariantCulture,
            $"content: {files} {fileWord}, {errors.Count} {(errors.Count == 1 ? "error" : "errors")} in {faulty} {(faulty == 1 ? "file" : "files")}");
    }
}
