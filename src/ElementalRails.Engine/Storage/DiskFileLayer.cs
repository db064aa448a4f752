using System.Runtime.InteropServices;

namespace ElementalRails.Engine.Storage;

/// <summary>The real file system.</summary>
public sealed class DiskFileLayer : IFileLayer
{
    // Returned by fsync on file systems that cannot sync a directory (some network and FUSE mounts);
    // there is nothing more we can do there, and nagging the log on every save would help no one.
    private const int EINVAL = 22;

    public static DiskFileLayer Instance { get; } = new();

    /// <summary>Settings are a few hundred bytes; a file past this is not one of ours (or is /dev/zero).</summary>
    public const int MaxReadBytes = 1 << 20;

    public bool Exists(string path) => File.Exists(path);

    // Opened without blocking: a pipe in the file's place would otherwise hold the start until
    // something writes to it, and a link to a device would be read for ever.
    public byte[] ReadAllBytes(string path) => RegularFile.ReadAllBytes(path, MaxReadBytes);

    public IReadOnlyList<string> ListFiles(string directory, string searchPattern) =>
        Directory.Exists(directory) ? Directory.GetFiles(directory, searchPattern) : Array.Empty<string>();

    public Stream CreateNew(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    public void Move(string sourcePath, string destinationPath, bool overwrite) =>
        File.Move(sourcePath, destinationPath, overwrite);

    public void Delete(string path) => File.Delete(path);

    public void SyncDirectory(string directory)
    {
        // Windows commits the directory entry with the rename itself and offers no way to flush a
        // directory, so only POSIX systems get the explicit fsync.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd;
        try
        {
            fd = open(directory, O_RDONLY | DirectoryFlag());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A libc we cannot bind to (e.g. musl without the glibc name): the rename already
            // happened, so the save stands; it is merely less sure to survive a power cut.
            return;
        }
        if (fd < 0) throw new IOException($"Cannot open folder {directory} to sync it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (fsync(fd) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno != EINVAL) throw new IOException($"Cannot sync folder {directory} (errno {errno})");
            }
        }
        finally
        {
            _ = close(fd);
        }
    }

    private const int O_RDONLY = 0;

    // O_DIRECTORY only guards against opening something that is not a folder, and its value differs
    // between kernels and CPUs; where we do not know it we open the folder without it.
    private static int DirectoryFlag()
    {
        if (OperatingSystem.IsMacOS()) return 0x100000;
        return RuntimeInformation.OSArchitecture switch
        {
            Architecture.X64 or Architecture.X86 => 0x10000,
            Architecture.Arm64 or Architecture.Arm => 0x4000,
            _ => 0,
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
