namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// F12 captures: Raylib writes screenshotNNN.png, counting from 000 every run; each one is renamed to
/// the next free number right after, so a new run never overwrites the player's earlier pictures.
/// </summary>
public sealed class PlayerScreenshots
{
    /// <summary>The folder in the data folder that holds them.</summary>
    public const string FolderName = "screenshots";

    public PlayerScreenshots(string folder) => Folder = folder;

    public string Folder { get; }

    public void NameNewCaptures()
    {
        try
        {
            foreach (var file in Directory.GetFiles(Folder, "screenshot???.png"))
            {
                File.Move(file, NextFreeName());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The capture itself is kept under Raylib's name; only the renaming failed.
        }
    }

    private string NextFreeName()
    {
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(Folder, $"shot-{n:D4}.png");
            if (!File.Exists(path)) return path;
        }
    }
}
