/*
 * Tries the engine's ways of opening a file against things that are not regular files, then checks
 * size bounds and overwriting on real ones. For each pairing of use and obstacle, Place sets the
 * obstacle up, Use opens it on another thread and turns the result into text, and the test looks
 * for the reason in that text. An open that hangs is given up after a minute, and Unblock then
 * frees its thread. Obstacles are made with Linux tools, so those cases are skipped elsewhere.
 */
using System.Diagnostics;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Engine.Tests.Storage;

/// <summary>
/// What can stand where the game expects a file it reads or writes (a pipe, a link to a pipe or to
/// /dev/zero, a folder), tried with every way the game opens files: nothing waits, nothing reads for
/// ever, and each refusal says what it found.
/// </summary>
public sealed class RegularFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so obstacles from one case cannot get
    /// in the way of another.
    /// </summary>
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>What stands at the path, and the words the refusal must hold.</summary>
    public static TheoryData<string, string> NotFiles() => new()
    {
        { "a pipe", "it is a pipe, not a regular file" },
        { "a link to a pipe", "it is a pipe, not a regular file" },
        { "a link to /dev/zero", "it is a device, not a regular file" },
        { "a folder", "it is a folder, not a file" },
    };

    public static TheoryData<string, string, string> NotFilesForEveryUse()
    {
        var data = new TheoryData<string, string, string>();
        // Six uses against four obstacles give 24 cases. Each name here must match a case in Use,
        // whose default branch is the analytics one.
        foreach (var use in new[] { "read whole", "open to read", "create", "append", "game.log", "analytics.jsonl" })
        {
            foreach (var row in NotFiles()) data.Add(use, (string)row[0], (string)row[1]);
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(NotFilesForEveryUse))]
    public async Task Something_that_is_not_a_file_is_refused_at_once_with_what_it_is(string use, string what, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and /dev/zero as used here are Linux's");
        // The analytics case passes on only the folder, so the obstacle must already bear the name
        // that the analytics log opens there.
        var name = use is "game.log" or "analytics.jsonl" ? use : "target";
        var path = _folder.File(name);
        var pipe = Place(what, path);

        // Opening a pipe can block the calling thread for good, so it runs on another one and
        // leaves this one free to time out.
        var attempt = Task.Run(() => Use(use, path));
        string outcome;
        try
        {
            // On timeout this throws but does not stop the attempt, which is why the finally block
            // still has a thread to free.
            outcome = await attempt.WaitAsync(TimeSpan.FromMinutes(1));
        }
        finally
        {
            // Frees an open stuck on the pipe either way round, so a failing run still ends.
            if (!attempt.IsCompleted && pipe is not null) Unblock(pipe);
        }

        // A use that wrongly succeeds returns a word such as "opened", which fails here because it
        // holds no reason.
        Assert.Contains(reason, outcome, StringComparison.Ordinal);
    }

    /// <summary>
    /// The bound is inclusive: 10 bytes pass a bound of 10 and 11 do not. An empty file reads as an
    /// empty array.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(0, 10, true)]
    public void A_regular_file_is_read_up_to_its_bound(int length, int bound, bool read)
    {
        var path = _folder.File("file");
        // Each byte differs from its neighbours, so a shifted or repeated read would show.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);

        if (read)
        {
            Assert.Equal(bytes, RegularFile.ReadAllBytes(path, bound));
            return;
        }
        var e = Assert.Throws<InvalidDataException>(() => RegularFile.ReadAllBytes(path, bound));
        Assert.Equal("it is larger than 10 bytes", e.Message);
    }

    [Fact]
    public void Create_empties_a_regular_file_and_makes_a_missing_one()
    {
        var old = _folder.File("old");
        // Longer than "short" on purpose: without truncation the tail of the old text would remain
        // and fail the comparison.
        File.WriteAllText(old, "a longer text than what replaces it");
        foreach (var path in new[] { old, _folder.File("new") })
        {
            using (var stream = RegularFile.Create(path)) stream.Write("short"u8);
            Assert.Equal("short", File.ReadAllText(path));
        }
    }

    /// <summary>
    /// Reports success as a word and an expected refusal as its message, so one assertion serves
    /// every use.
    /// </summary>
    private static string Use(string use, string path)
    {
        try
        {
            switch (use)
            {
                case "read whole":
                    RegularFile.ReadAllBytes(path, 1 << 20);
                    return "read";
                case "open to read":
                    RegularFile.OpenRead(path, 1 << 20).Dispose();
                    return "opened";
                case "create":
                    RegularFile.Create(path).Dispose();
                    return "created";
                case "append":
                    AppendFile.Open(path).Dispose();
                    return "opened";
                case "game.log":
                    // The log does not throw on a bad path; its refusal shows up among its own
                    // lines, so those are returned.
                    using (var log = new Log(filePath: path))
                    {
                        log.Write("line");
                        return string.Join(" / ", log.Lines);
                    }
                default:
                    // Here too the refusal is read from log lines, this time the world's, after an
                    // event is appended.
                    using (var world = new World { DataDirectory = Path.GetDirectoryName(path) })
                    {
                        AnalyticsLog.Of(world).Append("backend", "event", "tick", ReadOnlySpan<EventParameter>.Empty);
                        return string.Join(" / ", world.Log.Lines);
                    }
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // Other kinds of exception are not caught; they come out of the awaited task and fail
            // the test.
            return e.Message;
        }
    }

    /// <summary>Puts <paramref name="what"/> at <paramref name="path"/>; returns the pipe when there is one.</summary>
    private string? Place(string what, string path)
    {
        switch (what)
        {
            case "a pipe":
                Run("mkfifo", path);
                return path;
            case "a link to a pipe":
                var pipe = _folder.File("pipe");
                Run("mkfifo", pipe);
                File.CreateSymbolicLink(path, pipe);
                // Returns the pipe itself and not the link, since that is what Unblock has to
                // open.
                return pipe;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                // No pipe stands behind this one, so there is nothing for Unblock to free.
                return null;
            default:
                Directory.CreateDirectory(path);
                return null;
        }
    }

    /// <summary>
    /// Each shell command is cut off after two seconds, and the closing true makes the exit code 0,
    /// as Run demands, even when one was cut off.
    /// </summary>
    private static void Unblock(string pipe)
    {
        // A reader frees a stuck writer and a writer a stuck reader; the shell's open does either without waiting long.
        Run("sh", "-c", $"timeout 2 cat {pipe} > /dev/null; timeout 2 sh -c 'echo x > {pipe}'; true");
    }

    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        p.WaitForExit();
        // A tool that fails stops the test here, before a missing obstacle could be mistaken for a
        // wrong refusal.
        Assert.Equal(0, p.ExitCode);
    }
}
