namespace ElementalRails.Engine.Storage;

/// <summary>
/// The handful of file operations the settings store needs, one call per step of a save, so a test
/// can make any single step fail and prove the file on disk still holds the last good values.
/// Implementations report trouble with <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
public interface IFileLayer
{
    bool Exists(string path);

    /// <summary>
    /// Reads a small regular file whole. A path that is not a regular file (a pipe, a device, a link to
    /// one) or that holds more than <see cref="DiskFileLayer.MaxReadBytes"/> throws
    /// <see cref="InvalidDataException"/> saying which, without waiting on a pipe or reading a device
    /// for ever; a file that exists but may not be read throws <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Full paths of the files in <paramref name="directory"/> whose names match <paramref name="searchPattern"/>.</summary>
    IReadOnlyList<string> ListFiles(string directory, string searchPattern);

    /// <summary>Creates a new file for writing; fails if it already exists.</summary>
    Stream CreateNew(string path);

    /// <summary>Pushes everything written to <paramref name="stream"/> through the OS caches onto the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames a file, replacing the destination when <paramref name="overwrite"/> is set.</summary>
    void Move(string sourcePath, string destinationPath, bool overwrite);

    void Delete(string path);

    /// <summary>Makes the renames done inside <paramref name="directory"/> durable.</summary>
    void SyncDirectory(string directory);
}
