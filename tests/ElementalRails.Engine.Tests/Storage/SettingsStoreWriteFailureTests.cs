/*
 * Makes saves fail at a chosen step and checks what is left in memory, on disk and in the log. The
 * constructor writes good settings through the ordinary file layer; a test then opens the same
 * file through a FaultyFileLayer, or puts a folder in a file's place, and changes a value. The
 * result is judged by a further store opened without faults, which sees only what a restarted game
 * would. Two rules run through the tests: a failed save throws nothing at the caller, and the
 * store keeps the new value in memory so that a later save can still write it.
 */
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Engine.Tests.Storage;

public sealed class SettingsStoreWriteFailureTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public SettingsStoreWriteFailureTests()
    {
        // Two saves, so both the file and its backup exist, as they do for any player past the first change.
        var store = SettingsStore.Open(_folder.SettingsFile, new Log());
        // After these two saves the file holds level 3 and money 100, while the backup holds level
        // 3 alone. The tests count on this: money 100 after a failure shows that the main file was
        // read, since the backup has no money.
        store.SetInt("level", 3);
        store.SetInt("money", 100);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Each step of a save, whether the new value is already in place once that step has run, and whether the game dies there.</summary>
    public static TheoryData<WriteStep, bool, bool> FailurePoints()
    {
        // Gives twelve rows, six steps each with and without the game dying. Only SyncDirectory
        // expects the new value, because it runs after the rename has put the new file in place.
        var data = new TheoryData<WriteStep, bool, bool>();
        foreach (var dies in new[] { false, true })
        {
            data.Add(WriteStep.CreateTemp, false, dies);
            data.Add(WriteStep.WriteTemp, false, dies);
            data.Add(WriteStep.FlushTemp, false, dies);
            data.Add(WriteStep.Backup, false, dies);
            data.Add(WriteStep.Rename, false, dies);
            data.Add(WriteStep.SyncDirectory, true, dies);
        }
        return data;
    }

    public static TheoryData<WriteStep> Steps() => new()
    {
        WriteStep.CreateTemp, WriteStep.WriteTemp, WriteStep.FlushTemp, WriteStep.Backup, WriteStep.Rename, WriteStep.SyncDirectory,
    };

    [Theory]
    [MemberData(nameof(FailurePoints))]
    public void A_failed_save_leaves_loadable_settings_on_disk(WriteStep step, bool newValueInPlace, bool dies)
    {
        var log = new Log();
        var files = new FaultyFileLayer(step, diesAtFault: dies);
        var store = SettingsStore.Open(_folder.SettingsFile, log, files);

        store.SetInt("money", 250);

        // Exactly one fault proves that the save really reached the chosen step; without this
        // check a step that never ran would look like a pass.
        Assert.Equal(1, files.Faults);
        Assert.Equal(250, store.GetInt("money"));
        // The flag stays set even for SyncDirectory, where the new file is already in place: a
        // save counts as done only when its last step has succeeded.
        Assert.True(store.HasUnsavedChanges);
        var line = Assert.Single(log.Lines);
        Assert.Contains(_folder.SettingsFile, line, StringComparison.Ordinal);
        Assert.Contains($"injected failure at {step}", line, StringComparison.Ordinal);

        var reopened = SettingsStore.Open(_folder.SettingsFile, new Log());
        // With money going from 100 to 250, a fault at Rename must leave 100 on disk and a fault
        // at SyncDirectory 250.
        Assert.Equal(newValueInPlace ? 250 : 100, reopened.GetInt("money"));
        Assert.Equal(3, reopened.GetInt("level"));
        // Looked at after the reopening, so a temp file left by a game that died must be gone once
        // the next store has opened. The check below it shows that no file was set aside as
        // damaged.
        Assert.DoesNotContain(_folder.FileNames(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.DoesNotContain(_folder.FileNames(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_failed_save_is_retried_by_the_next_change(WriteStep step)
    {
        var log = new Log();
        var store = SettingsStore.Open(_folder.SettingsFile, log, new FaultyFileLayer(step));
        store.SetInt("money", 250);

        // The layer's single fault is used up by now, so this save succeeds and must carry the
        // earlier money 250 along with the new key. The log then has two lines, the failure and
        // the recovery.
        store.SetString("player", "Аня");

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, log.Lines.Count);
        var reopened = SettingsStore.Open(_folder.SettingsFile, new Log());
        Assert.Equal(250, reopened.GetInt("money"));
        Assert.Equal("Аня", reopened.GetString("player"));
        Assert.Equal(3, reopened.GetInt("level"));
    }

    [Fact]
    public void Save_on_quit_retries_a_failed_save()
    {
        var store = SettingsStore.Open(_folder.SettingsFile, new Log(), new FaultyFileLayer(WriteStep.Rename));
        store.SetInt("money", 250);

        // No value changes between the failure and this call, so Save must act on the unsaved
        // change alone.
        Assert.True(store.Save());

        Assert.Equal(250, SettingsStore.Open(_folder.SettingsFile, new Log()).GetInt("money"));
    }

    [Fact]
    public void A_folder_that_refuses_saves_is_logged_once_not_thrown_and_once_more_when_saving_works_again()
    {
        var log = new Log();
        const int refusals = 120;
        var files = new FaultyFileLayer(WriteStep.CreateTemp, failures: refusals, fault: m => new UnauthorizedAccessException(m));
        var store = SettingsStore.Open(_folder.SettingsFile, log, files);

        // A game that saves every frame for two seconds of a read-only folder.
        for (int frame = 1; frame < refusals; frame++) store.SetInt("money", 250 + frame);
        store.DeleteKey("level");

        Assert.Equal(refusals, files.Faults);
        var failure = Assert.Single(log.Lines);
        Assert.Contains("could not be saved (injected failure at CreateTemp)", failure, StringComparison.Ordinal);
        Assert.Equal(100, SettingsStore.Open(_folder.SettingsFile, new Log()).GetInt("money"));

        // The first save that works also lands the refused deletion of "level" and logs the
        // recovery. The one after it must add no line, hence a total of two.
        store.SetInt("money", 999);
        store.SetInt("money", 1000);

        Assert.Equal(2, log.Lines.Count);
        Assert.EndsWith("was saved again after the earlier failure", log.Lines[1], StringComparison.Ordinal);
        var reopened = SettingsStore.Open(_folder.SettingsFile, new Log());
        Assert.Equal(1000, reopened.GetInt("money"));
        Assert.False(reopened.HasKey("level"));
    }

    [Theory]
    [MemberData(nameof(FailurePoints))]
    public void Keys_saved_together_land_together_or_not_at_all(WriteStep step, bool newValuesInPlace, bool dies)
    {
        var store = SettingsStore.Open(_folder.SettingsFile, new Log(), new FaultyFileLayer(step, diesAtFault: dies));

        // Both numbers must go into one save. A file with (4, 100) or (3, 300) would mean that
        // they were written separately.
        store.SetInts(("level", 4), ("money", 300));

        var reopened = SettingsStore.Open(_folder.SettingsFile, new Log());
        Assert.Equal(newValuesInPlace ? (4, 300) : (3, 100), (reopened.GetInt("level"), reopened.GetInt("money")));
    }

    /// <summary>What made every save fail, and how the store puts it for the player.</summary>
    public static TheoryData<string, string> SaveRefusals() => new()
    {
        { "a full disk", "the disk is full" },
        { "a quota", "the disk is full" },
        { "a read-only disk", "the data folder is read-only" },
        { "no permission", "the data folder may not be written" },
        { "settings.json a folder", "settings.json is a folder" },
        { "settings.json.bak a folder", "settings.json.bak is a folder" },
    };

    [Theory]
    [MemberData(nameof(SaveRefusals))]
    public void While_saves_fail_the_store_says_why_in_a_players_words_and_stops_once_one_works(string cause, string problem)
    {
        // Two refusals match the two failing changes below, so the third change finds a working
        // layer. A folder in the way does not go by itself and has to be deleted first.
        var (files, folder) = Refusing(cause, failures: 2);
        var store = SettingsStore.Open(_folder.SettingsFile, new Log(), files);
        Assert.Null(store.SaveProblem);

        store.SetInt("money", 250);
        store.SetInt("money", 260);
        Assert.Equal(problem, store.SaveProblem);

        // Directory.Delete without the recursive flag throws on a folder that is not empty, so
        // this also shows that the failed saves put nothing inside it.
        if (files is null) Directory.Delete(folder);
        store.SetInt("money", 270);
        Assert.Null(store.SaveProblem);
        Assert.Equal(270, SettingsStore.Open(_folder.SettingsFile, new Log()).GetInt("money"));
    }

    [Theory]
    [MemberData(nameof(SaveRefusals))]
    public void A_trial_save_finds_the_problem_before_a_win_is_lost_and_changes_no_file(string cause, string problem)
    {
        var (files, _) = Refusing(cause, failures: 1);
        // A folder standing in a file's place has no bytes to read and is recorded as empty, both
        // here and in the comparison after the trial.
        var before = _folder.FileNames().ToDictionary(n => n, n => File.Exists(_folder.File(n)) ? File.ReadAllBytes(_folder.File(n)) : []);
        var log = new Log();
        var store = SettingsStore.Open(_folder.SettingsFile, log, files);

        Assert.False(store.CheckSaving());

        Assert.Equal(problem, store.SaveProblem);
        Assert.False(store.HasUnsavedChanges);
        // Only the last line is examined, so anything logged while opening does not matter.
        Assert.Contains($"cannot be saved ({problem}: ", log.Lines[^1], StringComparison.Ordinal);
        Assert.Equal(before.Keys, _folder.FileNames());
        foreach (var (name, bytes) in before) Assert.Equal(bytes, File.Exists(_folder.File(name)) ? File.ReadAllBytes(_folder.File(name)) : []);
        // The injected refusals belong to the faulty layer, so an ordinary store on the same
        // folder can save. In the folder cases the obstacle is still there and the check is
        // skipped.
        if (files is not null) Assert.True(SettingsStore.Open(_folder.SettingsFile, new Log()).CheckSaving());
    }

    /// <summary>A file layer that refuses the way <paramref name="cause"/> does, or a real folder in a settings file's place (then the layer is null).</summary>
    private (IFileLayer? Files, string Path) Refusing(string cause, int failures)
    {
        // The IOException cases differ in the error number passed as HResult, not in the message,
        // so the store has to tell them apart by number. A full disk and a quota have different
        // numbers but share one wording.
        IFileLayer? files = cause switch
        {
            "a full disk" => new FaultyFileLayer(WriteStep.WriteTemp, failures, fault: m => new IOException(m, 28)),
            "a quota" => new FaultyFileLayer(WriteStep.FlushTemp, failures, fault: m => new IOException(m, 122)),
            "a read-only disk" => new FaultyFileLayer(WriteStep.CreateTemp, failures, fault: m => new IOException(m, 30)),
            "no permission" => new FaultyFileLayer(WriteStep.CreateTemp, failures, fault: m => new UnauthorizedAccessException(m)),
            _ => null,
        };
        // Tests for the longer name because "settings.json.bak a folder" also begins with
        // "settings.json". For an injected fault the path is just the settings file.
        var path = cause.StartsWith("settings.json.bak", StringComparison.Ordinal) ? _folder.BackupFile : _folder.SettingsFile;
        if (files is null)
        {
            // CreateDirectory throws where a file of that name exists, so the file has to go
            // first.
            File.Delete(path);
            Directory.CreateDirectory(path);
        }
        return (files, path);
    }
}
