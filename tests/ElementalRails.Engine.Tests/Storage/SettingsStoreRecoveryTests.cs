using System.Text;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Engine.Tests.Storage;

public sealed class SettingsStoreRecoveryTests : IDisposable
{
    private const string Stamp = "20250304050607-089";
    private static readonly DateTimeOffset Now = new(2025, 3, 4, 5, 6, 7, 89, TimeSpan.Zero);
    private static readonly byte[] GoodBackup = Encoding.UTF8.GetBytes("{\"level\": 7, \"player\": \"Борис\"}");

    private readonly ScratchFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    private SettingsStore Open(IFileLayer? files = null) => SettingsStore.Open(_folder.SettingsFile, _log, files, () => Now);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>Files a crash, a bad disk or a careless hand edit can leave behind.</summary>
    public static TheoryData<string, byte[]> Damaged() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "zeros after a power cut", new byte[64] },
        { "cut short", Utf8("{\"level\": 7, \"pla") },
        { "only whitespace", Utf8("  \n") },
        { "not an object", Utf8("[1, 2]") },
        { "bare number", Utf8("5") },
        { "boolean value", Utf8("{\"sound\": true}") },
        { "null value", Utf8("{\"level\": null}") },
        { "nested object", Utf8("{\"level\": {\"n\": 1}}") },
        { "fraction", Utf8("{\"money\": 1.5}") },
        { "beyond int", Utf8("{\"money\": 3000000000}") },
        { "trailing garbage", Utf8("{\"level\": 1} x") },
        { "two objects", Utf8("{}{}") },
        { "duplicate key", Utf8("{\"level\": 1, \"level\": 2}") },
        { "invalid utf-8", new byte[] { (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}' } },
        { "comment", Utf8("{ // level\n \"level\": 1}") },
    };

    public static TheoryData<string, byte[], bool> DamagedWithAndWithoutBackup()
    {
        var data = new TheoryData<string, byte[], bool>();
        foreach (var row in Damaged())
        {
            data.Add((string)row[0], (byte[])row[1], true);
            data.Add((string)row[0], (byte[])row[1], false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedWithAndWithoutBackup))]
    public void A_damaged_file_is_kept_aside_intact_and_the_backup_or_defaults_are_loaded(string what, byte[] damaged, bool hasBackup)
    {
        _ = what;
        File.WriteAllBytes(_folder.SettingsFile, damaged);
        if (hasBackup) File.WriteAllBytes(_folder.BackupFile, GoodBackup);

        var store = Open();

        var kept = _folder.File("settings.json.corrupt-" + Stamp);
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        var line = Assert.Single(_log.Lines);
        Assert.Equal(
            "Settings file settings.json was unreadable and was kept as settings.json.corrupt-" + Stamp
                + (hasBackup ? "; loaded the backup" : "; started from defaults"),
            line);
        if (hasBackup)
        {
            Assert.Equal(7, store.GetInt("level"));
            Assert.Equal("Борис", store.GetString("player"));
        }
        else
        {
            Assert.False(store.HasKey("level"));
            Assert.False(store.HasKey("money"));
        }
    }

    [Fact]
    public void Play_goes_on_after_recovering_from_the_backup_without_losing_the_kept_file()
    {
        var damaged = Utf8("{\"level\": 9");
        File.WriteAllBytes(_folder.SettingsFile, damaged);
        File.WriteAllBytes(_folder.BackupFile, GoodBackup);
        Open().SetInt("money", 40);

        var quiet = new Log();
        var reopened = SettingsStore.Open(_folder.SettingsFile, quiet);

        Assert.Empty(quiet.Lines);
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(40, reopened.GetInt("money"));
        Assert.Equal(damaged, File.ReadAllBytes(_folder.File("settings.json.corrupt-" + Stamp)));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_millisecond_does_not_replace_the_first_kept_one()
    {
        File.WriteAllBytes(_folder.SettingsFile, Utf8("first"));
        Open();
        File.WriteAllBytes(_folder.SettingsFile, Utf8("second"));
        Open();

        var kept = _folder.FileNames().Where(n => n.Contains(".corrupt-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, kept.Length);
        var contents = kept.Select(n => File.ReadAllText(_folder.File(n))).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "first", "second" }, contents);
    }

    [Fact]
    public void A_missing_file_with_a_good_backup_loads_the_backup()
    {
        File.WriteAllBytes(_folder.BackupFile, GoodBackup);

        var store = Open();

        Assert.Equal(7, store.GetInt("level"));
        Assert.Equal("Борис", store.GetString("player"));
        Assert.Equal("Settings file settings.json was missing; loaded the backup settings.json.bak", Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_missing_file_with_a_damaged_backup_keeps_the_backup_aside_and_says_so()
    {
        File.WriteAllBytes(_folder.BackupFile, Utf8("{\"lev"));

        var store = Open();

        Assert.False(store.HasKey("level"));
        Assert.Equal("{\"lev", File.ReadAllText(_folder.File("settings.json.bak.corrupt-" + Stamp)));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("settings.json.bak.corrupt-" + Stamp, line, StringComparison.Ordinal);
        Assert.EndsWith("started from defaults", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Both_files_damaged_keeps_both_aside_in_one_log_line()
    {
        File.WriteAllBytes(_folder.SettingsFile, Utf8("{"));
        File.WriteAllBytes(_folder.BackupFile, Utf8("}"));

        var store = Open();

        Assert.False(store.HasKey("level"));
        Assert.Equal("{", File.ReadAllText(_folder.File("settings.json.corrupt-" + Stamp)));
        Assert.Equal("}", File.ReadAllText(_folder.File("settings.json.bak.corrupt-" + Stamp)));
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("Settings file settings.json was unreadable and was kept as settings.json.corrupt-" + Stamp, line, StringComparison.Ordinal);
        Assert.EndsWith("started from defaults", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten_until_it_is()
    {
        var damaged = Utf8("{\"level\": 9");
        File.WriteAllBytes(_folder.SettingsFile, damaged);
        File.WriteAllBytes(_folder.BackupFile, GoodBackup);
        // Refused at load and at the first save, allowed from the second save on.
        var store = Open(new FaultyFileLayer(WriteStep.KeepAside, failures: 2));

        Assert.Equal(7, store.GetInt("level"));
        Assert.Contains("could not be moved aside", Assert.Single(_log.Lines), StringComparison.Ordinal);

        store.SetInt("money", 40);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(damaged, File.ReadAllBytes(_folder.SettingsFile));
        Assert.Equal(GoodBackup, File.ReadAllBytes(_folder.BackupFile));

        store.SetInt("money", 41);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(damaged, File.ReadAllBytes(_folder.File("settings.json.corrupt-" + Stamp)));
        Assert.Equal(GoodBackup, File.ReadAllBytes(_folder.BackupFile));
        var reopened = SettingsStore.Open(_folder.SettingsFile, new Log());
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(41, reopened.GetInt("money"));
    }

    [Fact]
    public void Temp_files_left_by_a_crashed_save_are_removed_at_load_and_nothing_else()
    {
        var good = Utf8("{\"level\": 2}");
        File.WriteAllBytes(_folder.SettingsFile, good);
        File.WriteAllBytes(_folder.BackupFile, GoodBackup);
        File.WriteAllText(_folder.File($"settings.json.{Guid.NewGuid():N}.tmp"), "{\"level\": ");
        File.WriteAllText(_folder.File($"settings.json.{Guid.NewGuid():N}.tmp"), "");
        File.WriteAllText(_folder.File("settings.json.corrupt-20240101000000-000"), "old");
        File.WriteAllText(_folder.File("settings.json.mine.tmp"), "not ours");
        File.WriteAllText(_folder.File("other.json.0123456789abcdef0123456789abcdef.tmp"), "not ours");

        var store = Open();

        Assert.Equal(2, store.GetInt("level"));
        Assert.Empty(_log.Lines);
        Assert.Equal(
            new[]
            {
                "other.json.0123456789abcdef0123456789abcdef.tmp",
                "settings.json",
                "settings.json.bak",
                "settings.json.corrupt-20240101000000-000",
                "settings.json.mine.tmp",
            },
            _folder.FileNames());
    }

    [Fact]
    public void No_file_at_all_is_a_quiet_first_start()
    {
        var store = Open();

        Assert.False(store.HasKey("level"));
        Assert.Empty(_log.Lines);
        Assert.Empty(_folder.FileNames());
    }
}
