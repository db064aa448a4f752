/*
 * Puts broken, missing or partly bad settings files in a scratch folder, opens a SettingsStore on
 * them and checks the values it holds, the files it keeps and its log line. A file broken as a
 * whole is moved aside and the backup is loaded, topped up with keys that still read well; a whole
 * file with a bad value loses only that key. Tests that also save reopen the folder with a new
 * Log, to see what reached the disk apart from what the first store held in memory. The fixed
 * clock lets them name the kept files exactly.
 */
using System.Text;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Engine.Tests.Storage;

public sealed class SettingsStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// Must match Now below, whose 89 milliseconds become the 089 after the dash.
    /// </summary>
    private const string Stamp = "20250304050607-089";
    private static readonly DateTimeOffset Now = new(2025, 3, 4, 5, 6, 7, 89, TimeSpan.Zero);
    /// <summary>
    /// The Cyrillic name shows that text outside ASCII survives the way through the backup, which
    /// an ASCII name would not.
    /// </summary>
    private static readonly byte[] GoodBackup = Encoding.UTF8.GetBytes("{\"level\": 7, \"player\": \"Борис\"}");

    private readonly ScratchFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    private SettingsStore Open(IFileLayer? files = null) => SettingsStore.Open(_folder.SettingsFile, _log, files, () => Now);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Files broken as a whole that a crash, a bad disk or a careless hand edit can leave behind, and
    /// the level read well before the break ("" when none did): a value counts only once what follows
    /// it was read too, so a number the cut may have shortened is never taken.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged() => new()
    {
        { "empty", Array.Empty<byte>(), "" },
        { "zeros after a power cut", new byte[64], "" },
        { "cut short", Utf8("{\"level\": 7, \"pla"), "7" },
        { "cut inside a number", Utf8("{\"level\": 12"), "" },
        { "cut after a number", Utf8("{\"level\": 12,"), "12" },
        { "only whitespace", Utf8("  \n"), "" },
        { "not an object", Utf8("[1, 2]"), "" },
        { "bare number", Utf8("5"), "" },
        { "trailing garbage", Utf8("{\"level\": 1} x"), "1" },
        { "two objects", Utf8("{}{}"), "" },
        { "comment", Utf8("{ // level\n \"level\": 1}"), "" },
        { "binary after a key", [.. Utf8("{\"level\": 3, "), 0x00, 0xFF, 0x13], "3" },
    };

    /// <summary>
    /// Runs each kind of damage twice, with a backup and without, as the same bytes lead to
    /// different values and a different log line. The 12 rows of Damaged become 24 cases.
    /// </summary>
    public static TheoryData<string, byte[], string, bool> DamagedWithAndWithoutBackup()
    {
        var data = new TheoryData<string, byte[], string, bool>();
        foreach (var row in Damaged())
        {
            // A row comes back as plain objects, so these casts have to follow the column order of
            // Damaged; a column changed there fails here at run time, not when compiling.
            data.Add((string)row[0], (byte[])row[1], (string)row[2], true);
            data.Add((string)row[0], (byte[])row[1], (string)row[2], false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedWithAndWithoutBackup))]
    public void A_damaged_file_is_kept_aside_intact_and_the_backup_then_what_read_well_then_defaults_are_loaded(string what, byte[] damaged, string salvaged, bool hasBackup)
    {
        _ = what;
        File.WriteAllBytes(_folder.SettingsFile, damaged);
        if (hasBackup) File.WriteAllBytes(_folder.BackupFile, GoodBackup);

        var store = Open();

        var kept = _folder.File("settings.json.corrupt-" + Stamp);
        // Compares bytes, not text, since some rows are not valid text at all and the kept file
        // must be exactly what was found.
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        var line = Assert.Single(_log.Lines);
        // The backup comes first even where a level was salvaged: it already holds "level", the
        // one key these rows can save, so nothing from the damaged file is added or mentioned.
        string outcome = hasBackup ? "; loaded the backup"
            : salvaged.Length > 0 ? "; kept the key that read well (\"level\"), the rest start from defaults"
            : "; started from defaults";
        Assert.Equal("Settings file settings.json was unreadable and was kept as settings.json.corrupt-" + Stamp + outcome, line);
        if (hasBackup)
        {
            Assert.Equal(7, store.GetInt("level"));
            Assert.Equal("Борис", store.GetString("player"));
        }
        else
        {
            Assert.Equal(salvaged.Length > 0, store.HasKey("level"));
            // The number has to be the one in the file: "cut after a number" gives 12, because the
            // comma proves it complete, while "cut inside a number" ends right after 12 and gives
            // no key.
            if (salvaged.Length > 0) Assert.Equal(int.Parse(salvaged, System.Globalization.CultureInfo.InvariantCulture), store.GetInt("level"));
            Assert.False(store.HasKey("player"));
        }
    }

    [Fact]
    public void A_damaged_file_adds_to_the_backup_the_keys_that_read_well_and_only_it_holds()
    {
        // Both coins and level are followed by a comma and so read well; the cut falls inside the
        // next key, which is lost.
        File.WriteAllBytes(_folder.SettingsFile, Utf8("{\"coins\": 5, \"level\": 9, \"x"));
        File.WriteAllBytes(_folder.BackupFile, GoodBackup);

        var store = Open();

        // Level is in both files and the backup's 7 beats the damaged file's 9; coins is in the
        // damaged file only, so its 5 is added.
        Assert.Equal((7, 5, "Борис"), (store.GetInt("level"), store.GetInt("coins"), store.GetString("player")));
        // Names coins but not level, because level was not taken from the damaged file.
        Assert.Equal(
            $"Settings file settings.json was unreadable and was kept as settings.json.corrupt-{Stamp}; loaded the backup, and from the damaged file the key the backup lacks (\"coins\")",
            Assert.Single(_log.Lines));
    }

    /// <summary>
    /// A whole file with one value that does not read, the backup (or none), what the store then holds,
    /// and what the log says between "holds values that do not read" and "every other key is kept".
    /// </summary>
    public static TheoryData<string, string, string?, string, string> BadValues() => new()
    {
        { "a level past int", """{"Level": 1e400, "Money": 250}""", """{"Level": 7, "Money": 200}""", "Level=7 Money=250", "(\"Level\" holds 1e400); \"Level\" is taken from the backup" },
        { "a fraction of a level", """{"Level": 3.5, "Money": 250}""", null, "Money=250", "(\"Level\" holds 3.5); \"Level\" starts from its default" },
        { "a lone surrogate in Sound", """{"Level": 4, "Sound": "\ud800"}""", """{"Level": 3, "Sound": 1}""", "Level=4 Sound=1", "(\"Sound\" holds a text that is not valid Unicode); \"Sound\" is taken from the backup" },
        { "money past int", """{"Level": 4, "Money": 3000000000}""", """{"Level": 3}""", "Level=4", "(\"Money\" holds 3000000000); \"Money\" starts from its default" },
        { "a boolean", """{"Level": 4, "Sound": true}""", """{"Sound": 0}""", "Level=4 Sound=0", "(\"Sound\" holds true); \"Sound\" is taken from the backup" },
        { "null", """{"Level": null, "Money": 5}""", """{"Level": 2}""", "Level=2 Money=5", "(\"Level\" holds null); \"Level\" is taken from the backup" },
        { "a list and an object", """{"Level": [1], "Money": {"n": 1}, "Sound": 1}""", """{"Level": 2, "Money": 8}""", "Level=2 Money=8 Sound=1", "(\"Level\" holds a list, \"Money\" holds an object); \"Level\" and \"Money\" are taken from the backup" },
        { "a key twice", """{"Level": 1, "Level": 2, "Money": 5}""", """{"Level": 7}""", "Level=7 Money=5", "(\"Level\" holds two values); \"Level\" is taken from the backup" },
        { "a key that is not text", """{"\udc00": 1, "Level": 3}""", null, "Level=3", "(a key that is not valid text)" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_that_does_not_read_costs_only_its_key_which_comes_from_the_backup(string what, string settings, string? backup, string held, string said)
    {
        _ = what;
        var original = Utf8(settings);
        File.WriteAllBytes(_folder.SettingsFile, original);
        // A null backup writes no file, which is different from a backup that exists but lacks the
        // key; in both cases the bad key starts from its default.
        if (backup is not null) File.WriteAllText(_folder.BackupFile, backup);

        var store = Open();
        // Vibrate is in none of the files, so it cannot hide a recovered value; setting it forces
        // a save, which the reopened store below depends on.
        store.SetInt("Vibrate", 1);

        // Keys without a value are left out of the text: for "a fraction of a level" there is no
        // backup, so Level is gone and the result is "Money=250 Vibrate=1".
        Assert.Equal($"{held} Vibrate=1", Held(store, "Level", "Money", "Sound", "Vibrate"));
        Assert.Equal(
            $"Settings file settings.json holds values that do not read {said}; every other key is kept, and the file as it was is kept as settings.json.corrupt-{Stamp}",
            Assert.Single(_log.Lines));
        // The copy is needed because the save has replaced settings.json, and the value that did
        // not read now exists nowhere else.
        Assert.Equal(original, File.ReadAllBytes(_folder.File("settings.json.corrupt-" + Stamp)));
        // Values taken from the backup must have been written out with the save, not just held in
        // memory, so a fresh store has to give the same text.
        Assert.Equal($"{held} Vibrate=1", Held(SettingsStore.Open(_folder.SettingsFile, new Log()), "Level", "Money", "Sound", "Vibrate"));
    }

    [Fact]
    public void Invalid_utf8_in_a_value_costs_only_that_value()
    {
        // 0xC3 announces a two-byte UTF-8 character, but 0x28 cannot be its second byte. The
        // quotes and braces around it are intact, so the file is still whole and Level can be
        // kept.
        File.WriteAllBytes(_folder.SettingsFile, [.. Utf8("{\"Level\": 5, \"a\": \""), 0xC3, 0x28, .. Utf8("\"}")]);

        var store = Open();

        Assert.Equal((5, false), (store.GetInt("Level"), store.HasKey("a")));
        Assert.StartsWith("Settings file settings.json holds values that do not read (\"a\" holds a text that is not valid Unicode)", Assert.Single(_log.Lines), StringComparison.Ordinal);
    }

    /// <summary>
    /// Lists keys in the order given and skips those the store lacks, so a missing key can be told
    /// from one that holds 0.
    /// </summary>
    private static string Held(SettingsStore store, params string[] keys) =>
        string.Join(" ", keys.Where(store.HasKey).Select(k => $"{k}={store.GetInt(k)}"));

    [Fact]
    public void Play_goes_on_after_recovering_from_the_backup_without_losing_the_kept_file()
    {
        // The file ends right after the 9, which might be the start of a longer number, so the
        // level has to come from the backup.
        var damaged = Utf8("{\"level\": 9");
        File.WriteAllBytes(_folder.SettingsFile, damaged);
        File.WriteAllBytes(_folder.BackupFile, GoodBackup);
        // Recovery and save in one go: opening moves the damaged file aside and loads the backup,
        // then SetInt writes a sound settings.json.
        Open().SetInt("money", 40);

        // A separate log, because _log already holds the recovery line; this one shows that the
        // second start has nothing left to report.
        var quiet = new Log();
        var reopened = SettingsStore.Open(_folder.SettingsFile, quiet);

        Assert.Empty(quiet.Lines);
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(40, reopened.GetInt("money"));
        // The save after recovery must not remove or replace the kept file, the last copy of what
        // the player had.
        Assert.Equal(damaged, File.ReadAllBytes(_folder.File("settings.json.corrupt-" + Stamp)));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_millisecond_does_not_replace_the_first_kept_one()
    {
        File.WriteAllBytes(_folder.SettingsFile, Utf8("first"));
        // Moves the first file aside, which frees settings.json for the second. The clock stands
        // still, so both would get the same kept name unless the store picks another for the
        // second.
        Open();
        File.WriteAllBytes(_folder.SettingsFile, Utf8("second"));
        Open();

        var kept = _folder.FileNames().Where(n => n.Contains(".corrupt-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, kept.Length);
        // Sorted by content, so the test does not depend on what name the second kept file gets.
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
        // There is no settings.json here, so the backup is the only source, and being cut inside a
        // key it has nothing to salvage.
        File.WriteAllBytes(_folder.BackupFile, Utf8("{\"lev"));

        var store = Open();

        Assert.False(store.HasKey("level"));
        // The kept name is built from the backup's own name, so it cannot be taken for a kept
        // settings.json.
        Assert.Equal("{\"lev", File.ReadAllText(_folder.File("settings.json.bak.corrupt-" + Stamp)));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("settings.json.bak.corrupt-" + Stamp, line, StringComparison.Ordinal);
        Assert.EndsWith("started from defaults", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Both_files_damaged_keeps_both_aside_in_one_log_line()
    {
        // A single brace is broken either way and holds no key. The two contents differ, so the
        // asserts below would notice if the kept files were swapped.
        File.WriteAllBytes(_folder.SettingsFile, Utf8("{"));
        File.WriteAllBytes(_folder.BackupFile, Utf8("}"));

        var store = Open();

        Assert.False(store.HasKey("level"));
        Assert.Equal("{", File.ReadAllText(_folder.File("settings.json.corrupt-" + Stamp)));
        Assert.Equal("}", File.ReadAllText(_folder.File("settings.json.bak.corrupt-" + Stamp)));
        // One opening gives one line, even with two files moved aside: it starts with the settings
        // file and ends with the outcome.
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

        // Failing to move the damaged file does not stop loading: the backup's values are served
        // while the file stays in place.
        Assert.Equal(7, store.GetInt("level"));
        Assert.Contains("could not be moved aside", Assert.Single(_log.Lines), StringComparison.Ordinal);

        // This save has to move the damaged file aside before writing and is refused for the
        // second time, so it gives up: 40 stays in memory and both files on disk remain as they
        // were.
        store.SetInt("money", 40);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(damaged, File.ReadAllBytes(_folder.SettingsFile));
        Assert.Equal(GoodBackup, File.ReadAllBytes(_folder.BackupFile));

        // The two refusals are used up, so the move succeeds and the save goes through, clearing
        // the unsaved mark.
        store.SetInt("money", 41);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(damaged, File.ReadAllBytes(_folder.File("settings.json.corrupt-" + Stamp)));
        // The damaged file went to its kept name and not into the backup, which would have cost
        // the last good copy.
        Assert.Equal(GoodBackup, File.ReadAllBytes(_folder.BackupFile));
        var reopened = SettingsStore.Open(_folder.SettingsFile, new Log());
        // Settings.json now holds the level first loaded from the backup together with the newest
        // money, 41, not the 40 whose save failed.
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(41, reopened.GetInt("money"));
    }

    [Fact]
    public void Temp_files_left_by_a_crashed_save_are_removed_at_load_and_nothing_else()
    {
        var good = Utf8("{\"level\": 2}");
        File.WriteAllBytes(_folder.SettingsFile, good);
        File.WriteAllBytes(_folder.BackupFile, GoodBackup);
        // A save's temp file is named settings.json, a GUID of 32 hex digits and .tmp. Of the
        // later files, "mine" is no GUID and other.json belongs to another file, so a looser
        // pattern would delete something that must stay.
        File.WriteAllText(_folder.File($"settings.json.{Guid.NewGuid():N}.tmp"), "{\"level\": ");
        File.WriteAllText(_folder.File($"settings.json.{Guid.NewGuid():N}.tmp"), "");
        File.WriteAllText(_folder.File("settings.json.corrupt-20240101000000-000"), "old");
        File.WriteAllText(_folder.File("settings.json.mine.tmp"), "not ours");
        File.WriteAllText(_folder.File("other.json.0123456789abcdef0123456789abcdef.tmp"), "not ours");

        var store = Open();

        Assert.Equal(2, store.GetInt("level"));
        // Clearing leftovers is silent, since settings.json itself is sound and nothing was lost.
        Assert.Empty(_log.Lines);
        // FileNames sorts by ordinal, so a name added here has to go in at its ordinal place.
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
        // Opening alone must not create settings.json or a backup; the folder stays empty until
        // something is saved.
        Assert.Empty(_folder.FileNames());
    }
}
