using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace ElementalRails.Engine.Storage;

/// <summary>
/// Opens a file for appending the way the system means it: every write lands at the end of the file as
/// it is at that moment, even when another process appends to the same file. .NET's
/// <see cref="FileMode.Append"/> only seeks to the end once, at the open, and then writes at its own
/// offset, so two writers overwrite and tear each other's lines. On Linux the file is opened with
/// O_APPEND and each <see cref="Stream.Write(ReadOnlySpan{byte})"/> is one write(2) call, so a line
/// written in one call is never split by another writer's. Elsewhere it falls back to
/// <see cref="FileMode.Append"/> (open(2) takes its mode as a variadic argument, which a plain
/// P/Invoke cannot pass on Apple's Arm CPUs); the data-folder lock keeps a second game off the files there.
/// </summary>
public static class AppendFile
{
    /// <summary>Opens (creating if needed) <paramref name="path"/> for appending.</summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static Stream Open(string path)
    {
        if (UnixAppendStream.Supported) return UnixAppendStream.Open(path);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private sealed class UnixAppendStream : Stream
    {
        private const int EINTR = 4;

        private readonly SafeFileHandle _handle;

        private UnixAppendStream(SafeFileHandle handle) => _handle = handle;

        public static bool Supported => OperatingSystem.IsLinux();

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => !_handle.IsClosed;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        // Refuses a pipe or a device in the file's place rather than wait on it or write into it.
        public static UnixAppendStream Open(string path) => new(RegularFile.OpenForAppend(path));

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            ObjectDisposedException.ThrowIf(_handle.IsClosed, this);
            bool added = false;
            _handle.DangerousAddRef(ref added);
            try
            {
                int fd = (int)_handle.DangerousGetHandle();
                int done = 0;
                while (done < buffer.Length)
                {
                    var rest = buffer[done..];
                    nint n = write(fd, ref MemoryMarshal.GetReference(rest), rest.Length);
                    if (n < 0)
                    {
                        int errno = Marshal.GetLastPInvokeError();
                        if (errno == EINTR) continue;
                        throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
                    }
                    done += (int)n;
                }
            }
            finally
            {
                if (added) _handle.DangerousRelease();
            }
        }

        public override void Flush()
        {
            // Every write went straight to the system; there is nothing held here.
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) _handle.Dispose();
            base.Dispose(disposing);
        }

        [DllImport("libc", SetLastError = true)]
        private static extern nint write(int fd, ref byte buffer, nint count);
    }
}
