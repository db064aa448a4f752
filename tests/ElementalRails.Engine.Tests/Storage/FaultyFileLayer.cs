using ElementalRails.Engine.Storage;

namespace ElementalRails.Engine.Tests.Storage;

/// <summary>
/// The real disk, except that one step fails a given number of times. With <c>diesAtFault</c> every
/// call after the fault fails too, which is what the disk looks like to a process that was killed
/// there: nothing it meant to do afterwards (such as tidying its temp file) ever happens.
/// </summary>
internal sealed class FaultyFileLayer : IFileLayer
{
    private readonly IFileLayer _disk = DiskFileLayer.Instance;
    private readonly WriteStep _failAt;
    private readonly bool _diesAtFault;
    private readonly Func<string, Exception> _fault;
    private int _failuresLeft;
    private bool _dead;

    public FaultyFileLayer(WriteStep failAt, int failures = 1, bool diesAtFault = false, Func<string, Exception>? fault = null)
    {
        _failAt = failAt;
        _failuresLeft = failures;
        _diesAtFault = diesAtFault;
        _fault = fault ?? (static message => new IOException(message));
    }

    public int Faults { get; private set; }

    public bool Exists(string path)
    {
        CheckAlive();
        return _disk.Exists(path);
    }

    public byte[] ReadAllBytes(string path)
    {
        CheckAlive();
        return _disk.ReadAllBytes(path);
    }

    public IReadOnlyList<string> ListFiles(string directory, string searchPattern)
    {
        CheckAlive();
        return _disk.ListFiles(directory, searchPattern);
    }

    public Stream CreateNew(string path)
    {
        Hit(WriteStep.CreateTemp);
        return new HookedFileStream(path, () => Hit(WriteStep.WriteTemp));
    }

    public void FlushToDisk(Stream stream)
    {
        Hit(WriteStep.FlushTemp);
        _disk.FlushToDisk(stream);
    }

    public void Move(string sourcePath, string destinationPath, bool overwrite)
    {
        if (destinationPath.EndsWith(".bak", StringComparison.Ordinal)) Hit(WriteStep.Backup);
        else if (destinationPath.Contains(".corrupt-", StringComparison.Ordinal)) Hit(WriteStep.KeepAside);
        else Hit(WriteStep.Rename);
        _disk.Move(sourcePath, destinationPath, overwrite);
    }

    public void Delete(string path)
    {
        CheckAlive();
        _disk.Delete(path);
    }

    public void SyncDirectory(string directory)
    {
        Hit(WriteStep.SyncDirectory);
        _disk.SyncDirectory(directory);
    }

    private void Hit(WriteStep step)
    {
        CheckAlive();
        if (step != _failAt || _failuresLeft == 0) return;
        _failuresLeft--;
        Faults++;
        _dead = _diesAtFault;
        throw _fault($"injected failure at {step}");
    }

    private void CheckAlive()
    {
        if (_dead) throw new IOException("the process is gone");
    }
}
