using ElementalRails.Engine.Storage;

namespace ElementalRails.Engine.Tests.Storage;

public sealed class SettingsDiskFileLayerTests
{
    // Proves the libc binding really runs: a folder that exists syncs, anything else is reported.
    [Fact]
    public void Syncing_a_folder_reaches_the_operating_system()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var scratch = new ScratchFolder();

        DiskFileLayer.Instance.SyncDirectory(scratch.Path);
        var missing = Path.Combine(scratch.Path, "gone");
        var e = Assert.Throws<IOException>(() => DiskFileLayer.Instance.SyncDirectory(missing));
        Assert.Contains(missing, e.Message, StringComparison.Ordinal);
        // A plain file is refused only when the folder-only open flag is right for this machine.
        var file = scratch.File("plain");
        File.WriteAllText(file, "");
        Assert.Throws<IOException>(() => DiskFileLayer.Instance.SyncDirectory(file));
    }
}
