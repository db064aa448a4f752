/*
 * Runs SettingsStore against a real scratch folder and checks the values it serves, the files left
 * on disk and the lines it logs. Files a test needs are put in place before Open, because loading
 * happens there. SetInt saves without a call to Save, so opening the folder again shows what
 * reached the disk. Two wrappers around DiskFileLayer help: one checks after each call that the
 * settings file is present, the other refuses to read one chosen path.
 */
using System.Diagnostics;
using System.Text;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Engine.Tests.Storage;

/// <summary>
/// What can stand where settings.json should be besides a settings file, and what a save looks like
/// from outside: the file is never missing, a file we may not read is never reset, and a value of the
/// wrong kind is named and its file kept.
/// </summary>
public sealed class SettingsFileKindTests : IDisposable
{
    /// <summary>
    /// Now written as year to second, a dash and three digits of milliseconds: 5:06:07 and 89 ms on
    /// 4 March 2025 gives 20250304050607-089. Change both together, or the expected names of kept
    /// files no longer match.
    /// </summary>
    private const string Stamp = "20250304050607-089";
    private static readonly DateTimeOffset Now = new(2025, 3, 4, 5, 6, 7, 89, TimeSpan.Zero);
    /// <summary>
    /// Level 7 differs from the levels the tests write to settings.json, so reading 7 shows that
    /// the value came from the backup.
    /// </summary>
    private static readonly byte[] GoodBackup = Encoding.UTF8.GetBytes("{\"level\": 7}");

    private readonly ScratchFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The fixed clock makes the names of kept files predictable. Stores opened here share _log, so
    /// Assert.Single counts the lines of the whole test, not of one store.
    /// </summary>
    private SettingsStore Open(IFileLayer? files = null) => SettingsStore.Open(_folder.SettingsFile, _log, files, () => Now);

    [Fact]
    public void The_settings_file_is_there_at_every_step_of_every_save()
    {
        var watcher = new PresenceWatcher(_folder.SettingsFile);
        // The first save goes through the plain disk, because before it there is no settings file
        // and the watcher would report an absence that is no fault of a save.
        var store = Open();
        store.SetInt("level", 1);
        store = Open(watcher);

        // Five saves, each replacing the one before: the last leaves 6 in settings.json and the
        // value it replaced, 5, in the backup.
        for (int level = 2; level <= 6; level++) store.SetInt("level", level);

        Assert.Empty(watcher.Absences);
        // Without this, an empty Absences list could also mean that the store never called the
        // watcher.
        Assert.True(watcher.Steps > 20, "the watcher saw the saves");
        Assert.Equal(6, SettingsStore.Open(_folder.SettingsFile, new Log()).GetInt("level"));
        Assert.Equal(5, SettingsStore.Open(_folder.BackupFile, new Log()).GetInt("level"));
        Assert.DoesNotContain(_folder.FileNames(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData("a pipe", "it is a pipe, not a regular file")]
    [InlineData("a link to /dev/zero", "it is a device, not a regular file")]
    [InlineData("a link to a pipe", "it is a pipe, not a regular file")]
    public async Task Something_that_is_not_a_file_is_kept_aside_at_once_with_one_line(string what, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and /dev/zero as used here are Linux's");
        File.WriteAllBytes(_folder.BackupFile, GoodBackup);
        var pipe = _folder.File("pipe");
        // For "a pipe" the pipe itself is moved to settings.json; for "a link to a pipe" it stays
        // where it is and becomes the link's target. The /dev/zero case needs no pipe.
        if (what.Contains("pipe", StringComparison.Ordinal)) Run("mkfifo", pipe);
        if (what == "a pipe") File.Move(pipe, _folder.SettingsFile);
        else File.CreateSymbolicLink(_folder.SettingsFile, what.EndsWith("zero", StringComparison.Ordinal) ? "/dev/zero" : pipe);

        // Reading a pipe nobody writes to blocks, and /dev/zero never ends, so opening runs on
        // another thread and the wait below has a limit. A store that tries to read them fails the
        // test instead of hanging it.
        var opening = Task.Run(() => Open());
        SettingsStore store;
        try
        {
            store = await opening.WaitAsync(TimeSpan.FromMinutes(1));
        }
        finally
        {
            // Frees a reader stuck on the pipe, so a failing run still ends.
            if (!opening.IsCompleted && File.Exists(pipe)) Run("sh", "-c", $"echo x > {pipe}");
        }

        Assert.Equal(7, store.GetInt("level"));
        Assert.Null(store.ReadProblem);
        Assert.Equal(
            $"Settings file settings.json was not a settings file ({reason}) and was kept as settings.json.corrupt-{Stamp}; loaded the backup",
            Assert.Single(_log.Lines));
        // The name has to be free by now, whatever stood there, so that the save below creates a
        // regular file and does not write into a pipe or device.
        Assert.False(File.Exists(_folder.SettingsFile) || Directory.Exists(_folder.SettingsFile));
        store.SetInt("level", 8);
        Assert.Equal(8, SettingsStore.Open(_folder.SettingsFile, new Log()).GetInt("level"));
    }

    [Theory]
    [InlineData("settings.json")]
    [InlineData("settings.json.bak")]
    public void A_file_that_may_not_be_read_is_left_untouched_and_never_saved_over(string refused)
    {
        var settings = Encoding.UTF8.GetBytes("{\"level\": 9, \"money\": 300}");
        // When the backup is the refused file, settings.json is left missing, so the store has to
        // turn to the backup and meets the refusal there.
        if (refused == "settings.json") File.WriteAllBytes(_folder.SettingsFile, settings);
        File.WriteAllBytes(_folder.BackupFile, GoodBackup);
        // Comparing the full list of names later also catches a temp file, a kept copy or a new
        // settings.json, not just changed contents.
        var before = _folder.FileNames();
        var files = new RefusingReads(_folder.File(refused));

        var store = Open(files);
        // Tries both ways of saving, the one inside SetInt and the explicit one; neither may write
        // while the read problem stands.
        store.SetInt("level", 1);
        store.Save();

        Assert.Equal(before, _folder.FileNames());
        if (refused == "settings.json") Assert.Equal(settings, File.ReadAllBytes(_folder.SettingsFile));
        Assert.Equal(GoodBackup, File.ReadAllBytes(_folder.BackupFile));
        Assert.Equal(
            $"The settings file {_folder.File(refused)} exists but cannot be read (Permission denied); it is left as it is, and the game stops rather than start from nothing and lose the progress in it",
            store.ReadProblem);
        // One line in all: the two blocked saves add nothing to what was logged at opening.
        Assert.Equal(store.ReadProblem, Assert.Single(_log.Lines));
    }

    /// <summary>
    /// The last row is one more than int.MaxValue, so it is digits only and still not a whole
    /// number the store can return. In the first row Money is text too, but "100" reads as a
    /// number, so Level alone is named.
    /// </summary>
    [Theory]
    [InlineData("""{"Level":"three","Money":"100"}""", "Level", "holds the text \"three\" where a whole number was expected; 0 is used instead")]
    [InlineData("""{"Level":3,"Name":7}""", "Name", "holds the number 7 where a text was expected; \"\" is used instead")]
    [InlineData("""{"Level":"7.5"}""", "Level", "holds the text \"7.5\" where a whole number was expected; 0 is used instead")]
    [InlineData("""{"Level":"2147483648"}""", "Level", "holds the text \"2147483648\" where a whole number was expected; 0 is used instead")]
    public void A_key_of_the_wrong_kind_is_named_and_the_file_is_kept_before_a_save_replaces_it(string text, string key, string message)
    {
        var original = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(_folder.SettingsFile, original);
        var store = Open();

        if (key == "Name") Assert.Equal("", store.GetString(key));
        else Assert.Equal(0, store.GetInt(key));
        // Asks again to show that a repeated read adds no second log line. In the Name row this is
        // the first read as a number, and 7 is a proper one, so it is silent too.
        _ = store.GetInt(key);
        store.SetInt("Money", 150);

        Assert.Equal(
            $"Settings key \"{key}\" in settings.json {message}, and the file as it was is kept as settings.json.corrupt-{Stamp}",
            Assert.Single(_log.Lines));
        // The kept copy must hold the bytes from before SetInt, since the save has by now replaced
        // settings.json.
        Assert.Equal(original, File.ReadAllBytes(_folder.File("settings.json.corrupt-" + Stamp)));
        Assert.Equal(150, SettingsStore.Open(_folder.SettingsFile, new Log()).GetInt("Money"));
    }

    private static void Run(string program, params string[] args)
    {
        // Arguments go to the program one by one, without a shell, so paths need no quoting; a
        // non-zero exit code fails the test.
        using var p = Process.Start(program, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>The disk, noting every step after which the settings file was not there.</summary>
    private sealed class PresenceWatcher(string settings) : IFileLayer
    {
        private readonly IFileLayer _disk = DiskFileLayer.Instance;

        /// <summary>
        /// Holds the name of the call after which the file was gone, so a failing assert shows
        /// which step of a save opened the gap.
        /// </summary>
        public List<string> Absences { get; } = new();

        public int Steps { get; private set; }

        public bool Exists(string path) => Look(_disk.Exists(path), nameof(Exists));

        public byte[] ReadAllBytes(string path) => Look(_disk.ReadAllBytes(path), nameof(ReadAllBytes));

        public IReadOnlyList<string> ListFiles(string directory, string searchPattern) => Look(_disk.ListFiles(directory, searchPattern), nameof(ListFiles));

        public Stream CreateNew(string path) => Look(_disk.CreateNew(path), nameof(CreateNew));

        public void FlushToDisk(Stream stream) => Look(Do(() => _disk.FlushToDisk(stream)), nameof(FlushToDisk));

        /// <summary>
        /// Records the destination name, because a save may move more than one file and "Move"
        /// alone would not tell them apart.
        /// </summary>
        public void Move(string sourcePath, string destinationPath, bool overwrite) =>
            Look(Do(() => _disk.Move(sourcePath, destinationPath, overwrite)), $"Move to {Path.GetFileName(destinationPath)}");

        public void Delete(string path) => Look(Do(() => _disk.Delete(path)), nameof(Delete));

        public void SyncDirectory(string directory) => Look(Do(() => _disk.SyncDirectory(directory)), nameof(SyncDirectory));

        /// <summary>
        /// Turns a call without a result into a value, so that it can be passed to Look like the
        /// others.
        /// </summary>
        private static bool Do(Action a)
        {
            a();
            return true;
        }

        /// <summary>
        /// The disk call is an argument, so it has finished before this body runs and the check
        /// sees the state it left behind. File.Exists is asked directly because the watcher's own
        /// Exists would come back here without end.
        /// </summary>
        private T Look<T>(T result, string step)
        {
            Steps++;
            if (!File.Exists(settings)) Absences.Add(step);
            return result;
        }
    }

    /// <summary>The disk, except that one file may not be read (what a player's chmod or a foreign owner gives).</summary>
    private sealed class RefusingReads(string refused) : IFileLayer
    {
        private readonly IFileLayer _disk = DiskFileLayer.Instance;

        /// <summary>
        /// Still answers truthfully for the refused file; that is how the store can tell a file it
        /// may not read from one that is missing.
        /// </summary>
        public bool Exists(string path) => _disk.Exists(path);

        /// <summary>
        /// Compares the path as an exact string, so the test must build it the same way as the
        /// store does. The exception's message reappears in brackets in the expected ReadProblem.
        /// </summary>
        public byte[] ReadAllBytes(string path) =>
            path == refused ? throw new UnauthorizedAccessException("Permission denied") : _disk.ReadAllBytes(path);

        public IReadOnlyList<string> ListFiles(string directory, string searchPattern) => _disk.ListFiles(directory, searchPattern);

        public Stream CreateNew(string path) => _disk.CreateNew(path);

        public void FlushToDisk(Stream stream) => _disk.FlushToDisk(stream);

        public void Move(string sourcePath, string destinationPath, bool overwrite) => _disk.Move(sourcePath, destinationPath, overwrite);

        public void Delete(string path) => _disk.Delete(path);

        public void SyncDirectory(string directory) => _disk.SyncDirectory(directory);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("-3", -3)]
    [InlineData("+12", 12)]
    [InlineData("2147483647", int.MaxValue)]
    public void A_whole_number_written_as_text_reads_as_that_number_without_a_word(string text, int expected)
    {
        File.WriteAllText(_folder.SettingsFile, $$"""{"Level": "{{text}}", "Money": 5}""");

        var store = Open();

        Assert.Equal((expected, 5), (store.GetInt("Level"), store.GetInt("Money")));
        // Numbers written as text are accepted as they are: no log line, and no kept copy beside
        // the file.
        Assert.Empty(_log.Lines);
        Assert.Equal(["settings.json"], _folder.FileNames());
    }
}
