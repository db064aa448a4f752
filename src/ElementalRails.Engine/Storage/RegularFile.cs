using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace ElementalRails.Engine.Storage;

/// <summary>
/// Reads and writes of files the game is handed (settings, content, replays, recordings, exported
/// sounds) that never wait and never run away: a pipe in a file's place would hold an ordinary open
/// until something wrote to it or read from it, and a link to <c>/dev/zero</c> reads for ever. On Linux
/// every file is opened without blocking and asked what it is (a folder, a pipe, a device, a socket)
/// before a byte moves; only a regular file is read or written, and a read stops at its bound.
/// Elsewhere the open is an ordinary one and the bound and the seek test still catch devices.
/// </summary>
/// <remarks>
/// Readers get <see cref="InvalidDataException"/> for something that is not a regular file or is
/// too large (the file is not what it claims to be), and <see cref="UnauthorizedAccessException"/>,
/// <see cref="FileNotFoundException"/> or <see cref="IOException"/> when it could not be read at all;
/// writers get <see cref="IOException"/> for all of it, with the reason as its message ("it is a pipe,
/// not a regular file", without the path, which the caller's sentence names).
/// </remarks>
public static class RegularFile
{
    private const int O_WRONLY = 1;
    private const int O_CREAT = 0x40;
    private const int O_TRUNC = 0x200;
    private const int O_APPEND = 0x400;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int ENOENT = 2;
    private const int EPERM = 1;
    private const int EACCES = 13;
    private const int EROFS = 30;
    private const int ENXIO = 6;
    private const int EISDIR = 21;
    private const int AT_FDCWD = -100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_SIZE = 0x200;
    private const uint STATX_INO = 0x100;

    private static bool s_statxMissing;

    /// <summary>
    /// Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="maxBytes"/>
    /// bytes. A pipe, a device, a socket or a folder in its place, or a file past the bound, throws
    /// <see cref="InvalidDataException"/> saying which (its message reads after "it", as in "it is a pipe").
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            // A file that grows while it is read (or a device that claimed no size) is cut off here.
            if (buffer.Length > maxBytes) throw new InvalidDataException(TooLarge(maxBytes));
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Opens a regular file of at most <paramref name="maxBytes"/> bytes to read, without blocking;
    /// refuses anything else as <see cref="ReadAllBytes"/> does. The caller still bounds what it reads.
    /// </summary>
    public static Stream OpenRead(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new InvalidDataException("it is a folder, not a file");
        if (!OperatingSystem.IsLinux())
        {
            var plain = File.OpenRead(path);
            if (!plain.CanSeek)
            {
                plain.Dispose();
                throw new InvalidDataException("it is not a regular file (a pipe, a socket or a terminal)");
            }
            if (plain.Length > maxBytes)
            {
                plain.Dispose();
                throw new InvalidDataException(TooLarge(maxBytes));
            }
            return plain;
        }
        var handle = OpenHandle(path, O_NONBLOCK | O_CLOEXEC, reading: true);
        try
        {
            var (kind, size) = Inspect(handle);
            if (kind is not null) throw new InvalidDataException(kind);
            if (size > maxBytes) throw new InvalidDataException(TooLarge(maxBytes));
            var stream = new FileStream(handle, FileAccess.Read, bufferSize: 1);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                throw new InvalidDataException("it is not a regular file (a pipe, a socket or a terminal)");
            }
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Creates or empties <paramref name="path"/> to write it from the start, refusing (with an
    /// <see cref="IOException"/>) a pipe, a device, a socket or a folder in its place.
    /// </summary>
    public static FileStream Create(string path)
    {
        RefuseIfNotRegular(path);
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var handle = OpenHandle(path, O_WRONLY | O_CREAT | O_TRUNC | O_NONBLOCK | O_CLOEXEC, reading: false);
        return new FileStream(CheckedForWriting(handle), FileAccess.Write, bufferSize: 4096);
    }

    /// <summary>
    /// Opens <paramref name="path"/> (creating it) in the system's append mode, refusing what is not a
    /// regular file as <see cref="Create"/> does. Linux only: the handle for <see cref="AppendFile"/>.
    /// </summary>
    internal static SafeFileHandle OpenForAppend(string path)
    {
        RefuseIfNotRegular(path);
        return CheckedForWriting(OpenHandle(path, O_WRONLY | O_CREAT | O_APPEND | O_NONBLOCK | O_CLOEXEC, reading: false));
    }

    /// <summary>What stands at <paramref name="path"/> when it is there and is not a regular file ("it is a pipe"); null otherwise.</summary>
    public static string? NotRegularReason(string path)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        if (!OperatingSystem.IsLinux() || s_statxMissing) return null;
        try
        {
            var buffer = default(StatxBuffer);
            if (statx(AT_FDCWD, path, 0, STATX_TYPE, ref buffer) != 0) return null; // missing, or not ours to judge: the open says why
            return KindProblem(buffer.Mode);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_statxMissing = true;
            return null;
        }
    }

    /// <summary>
    /// True when both paths name one file or folder on the disk, however they reach it (a link, a hard
    /// link, another spelling of the path); false when either is missing. Where the system cannot say,
    /// the full paths are compared.
    /// </summary>
    public static bool IsSameFile(string a, string b)
    {
        if (OperatingSystem.IsLinux() && !s_statxMissing)
        {
            try
            {
                var first = default(StatxBuffer);
                var second = default(StatxBuffer);
                if (statx(AT_FDCWD, a, 0, STATX_INO, ref first) != 0 || statx(AT_FDCWD, b, 0, STATX_INO, ref second) != 0) return false;
                return first.Inode == second.Inode && first.DeviceMajor == second.DeviceMajor && first.DeviceMinor == second.DeviceMinor;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_statxMissing = true;
            }
        }
        return (File.Exists(a) || Directory.Exists(a)) && string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A failed write's cause in a player's words: "the disk is full", "<paramref name="place"/> is
    /// read-only", "<paramref name="place"/> may not be written", else the system's own message.
    /// </summary>
    public static string InWords(Exception e, string place)
    {
        // The system's error number: .NET keeps it as the exception's HResult on Unix.
        const int ENOSPC = 28, EDQUOT = 122;
        return e.HResult switch
        {
            ENOSPC or EDQUOT => "the disk is full",
            EROFS => $"{place} is read-only",
            _ when e is UnauthorizedAccessException => $"{place} may not be written",
            _ => e.Message,
        };
    }

    /// <summary>"more than 64 MB" or "more than 1500 bytes", for a bound in a sentence.</summary>
    public static string SizeText(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0
            ? (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB"
            : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    private static string TooLarge(long maxBytes) => "it is larger than " + SizeText(maxBytes);

    private static void RefuseIfNotRegular(string path)
    {
        if (NotRegularReason(path) is { } reason) throw new IOException(reason);
    }

    // Checked again on what was opened: something may have taken the name's place since the look.
    private static SafeFileHandle CheckedForWriting(SafeFileHandle handle)
    {
        try
        {
            var (kind, _) = Inspect(handle);
            if (kind is not null) throw new IOException(kind);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static SafeFileHandle OpenHandle(string path, int flags, bool reading)
    {
        int fd = open(path, flags, 0x1A4 /* 0644 */);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        int errno = Marshal.GetLastPInvokeError();
        string reason = Marshal.GetPInvokeErrorMessage(errno);
        if (errno == ENXIO)
        {
            // What a pipe with no reader answers to a writer that will not wait.
            throw new IOException("it is a pipe, not a regular file", errno);
        }
        if (errno == EISDIR) throw reading ? new InvalidDataException("it is a folder, not a file") : new IOException("it is a folder, not a file", errno);
        throw errno switch
        {
            EPERM or EACCES or EROFS => new UnauthorizedAccessException($"{path}: {reason}"),
            ENOENT => new FileNotFoundException(reason, path),
            _ => new IOException($"{path}: {reason}", errno),
        };
    }

    /// <summary>What the open file is, when it is not a regular file, and its size.</summary>
    private static (string? Kind, long Size) Inspect(SafeFileHandle handle)
    {
        if (s_statxMissing) return (null, 0);
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            var buffer = default(StatxBuffer);
            if (statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, ref buffer) != 0) return (null, 0);
            return (KindProblem(buffer.Mode), (long)Math.Min(buffer.Size, long.MaxValue));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A libc older than statx (or not glibc): the seek test and the read bound still hold.
            s_statxMissing = true;
            return (null, 0);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static string? KindProblem(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => null,
        0x4000 => "it is a folder, not a file",
        0x1000 => "it is a pipe, not a regular file",
        0x2000 or 0x6000 => "it is a device, not a regular file",
        0xC000 => "it is a socket, not a regular file",
        _ => "it is not a regular file",
    };

    /// <summary>The kernel's <c>struct statx</c>: the same layout on every Linux CPU, unlike <c>struct stat</c>.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(32)]
        public ulong Inode;

        [FieldOffset(40)]
        public ulong Size;

        [FieldOffset(136)]
        public uint DeviceMajor;

        [FieldOffset(140)]
        public uint DeviceMinor;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref StatxBuffer buffer);
}
