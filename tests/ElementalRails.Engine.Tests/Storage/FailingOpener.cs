/*
 * Imitates a disk that fills up: it hands out append streams over real files, lets a set number of
 * writes through and throws an IOException on those that follow. The count belongs to the opener
 * and is shared by its streams, so closing a file and opening it again brings no new room.
 */
namespace ElementalRails.Engine.Tests.Storage;

/// <summary>Opens files for appending whose writes go through until <paramref name="goodWrites"/> have, then fail as a full disk does.</summary>
internal sealed class FailingOpener(int goodWrites)
{
    private readonly int _goodWrites = goodWrites;
    private int _writes;

    public int Opens { get; private set; }

    public Stream Open(string path)
    {
        Opens++;
        return new FullDiskStream(new FileStream(path, FileMode.Append, FileAccess.Write), this);
    }

    private sealed class FullDiskStream(FileStream file, FailingOpener owner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => file.Length;

        public override long Position
        {
            get => file.Position;
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// Hands over to the span overload, so a write is counted once whichever overload is
        /// called.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Counted before the check and refused before the file is touched: with goodWrites at
            // 2, the third write throws and leaves no partial data. Refused writes count too, so
            // later ones keep failing.
            if (++owner._writes > owner._goodWrites) throw new IOException("No space left on device");
            file.Write(buffer);
        }

        public override void Flush() => file.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // The wrapper owns the real file, so closing the wrapper releases it.
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }
    }
}
