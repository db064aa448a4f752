namespace ElementalRails.Engine.Storage;

/// <summary>
/// Held by a running game on its data folder for the whole run, so a second game started on the same
/// folder says so and stops instead of writing the same settings, log and analytics files. The lock is
/// the system's own on an open file (<c>game.lock</c>, opened without sharing), so it goes away with the
/// process however it ends, and a folder left behind by a crash is never locked. The file itself stays:
/// deleting it at exit would let a third game lock a new file while a second still waits on the old one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the lock; false with a sentence for the player when another game holds it or it cannot be made.</summary>
    public static bool TryTake(string dataFolder, out DataFolderLock? held, out string error)
    {
        held = null;
        error = "";
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            error = $"Another Elemental Rails is already running with the data folder {dataFolder}; close it, or start this one with its own --data-dir";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The data folder {dataFolder} cannot be used: its lock file {FileName} cannot be made ({e.Message})";
        }
        return false;
    }

    public void Dispose() => _file.Dispose();
}
