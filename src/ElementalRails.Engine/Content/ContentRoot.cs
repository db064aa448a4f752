namespace ElementalRails.Engine.Content;

/// <summary>Finds the repository's content/ folder, for tests and the launcher run from anywhere inside the tree.</summary>
public static class ContentRoot
{
    /// <summary>
    /// The nearest "content" folder with a "scenes" folder in it, walking up from the program's own
    /// folder and then from the current directory; null when there is none.
    /// </summary>
    public static string? Find()
    {
        return FindFrom(AppContext.BaseDirectory) ?? FindFrom(Directory.GetCurrentDirectory());
    }

    public static string? FindFrom(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return null;
    }
}
