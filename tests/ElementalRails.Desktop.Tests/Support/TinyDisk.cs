using System.Diagnostics;

namespace ElementalRails.Desktop.Tests.Support;

/// <summary>
/// A small disk of its own (a tmpfs mounted on a temp folder) that a test can fill to the last byte, for
/// what the game does on a full disk. Mounting needs the rights to; a test skips without them.
/// </summary>
internal sealed class TinyDisk : IDisposable
{
    private TinyDisk(string path) => Path = path;

    public string Path { get; }

    /// <summary>Mounts a disk of <paramref name="kilobytes"/> KB, or skips the test when this machine will not.</summary>
    public static TinyDisk Mount(int kilobytes)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a tmpfs is Linux's");
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "er-tinydisk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) != 0)
        {
            Directory.Delete(path);
            Skip.If(true, "no rights to mount a small disk (a tmpfs) here");
        }
        return new TinyDisk(path);
    }

    /// <summary>Writes a file that takes all the room left.</summary>
    public void Fill()
    {
        // Unbuffered, so the write that finds the disk full is this one and not a flush at the end.
        using var file = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full: what the test wanted.
        }
    }

    public void Dispose()
    {
        Run("umount", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Still mounted (a process of the test holds it): the next reboot clears it.
        }
    }

    private static int Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
