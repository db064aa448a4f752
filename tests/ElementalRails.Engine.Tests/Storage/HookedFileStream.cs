namespace ElementalRails.Engine.Tests.Storage;

/// <summary>
/// A real file stream that calls a hook halfway through each write, so a failure raised from the
/// hook leaves a half-written file behind the way a crash would.
/// </summary>
internal sealed class HookedFileStream : FileStream
{
    private readonly Action _midWrite;

    public HookedFileStream(string path, Action midWrite)
        : base(path, FileMode.CreateNew, FileAccess.Write, FileShare.None)
    {
        _midWrite = midWrite;
    }

    // FileStream routes its span overload through the array one for derived types, so only the
    // array overload writes and the span overload hands over to it.
    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

    public override void Write(byte[] buffer, int offset, int count)
    {
        var half = count / 2;
        base.Write(buffer, offset, half);
        base.Flush();
        _midWrite();
        base.Write(buffer, offset + half, count - half);
    }
}
