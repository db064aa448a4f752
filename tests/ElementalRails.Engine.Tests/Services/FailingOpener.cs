namespace ElementalRails.Engine.Tests.Services;

/// <summary>Opens files for appending until <paramref name="goodOpens"/> have been opened, then fails as a full disk does.</summary>
internal sealed class FailingOpener(int goodOpens)
{
    public int Opens { get; private set; }

    public Stream Open(string path)
    {
        Opens++;
        if (Opens > goodOpens) throw new IOException("No space left on device");
        return new FileStream(path, FileMode.Append, FileAccess.Write);
    }
}
