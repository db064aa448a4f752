/*
 * Checks recording from three sides: the path check called directly, a recorder fed from an
 * in-memory stream, and the game run as a separate process. The path check gets a scratch folder
 * laid out like the game's, with links built by `Link` and `HardLink` where a row asks for them.
 * `FullAfter` stands for the disk in the in-memory test, while the process test records onto a
 * small mounted disk filled beforehand. Messages are compared in wording as well as outcome, so a
 * change to the recorder's sentences has to be made here too.
 */
using ElementalRails.Desktop.Input;
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Desktop.Tests.Input;

/// <summary>
/// <c>--record</c> never writes over a file the game owns, and a recording whose writes fail (a full
/// disk) stops with one sentence while the game plays on, instead of taking the process down.
/// </summary>
public sealed class RecordingSafetyTests
{
    /// <summary>
    /// Upper bound on one run of the game process; the runs here ask for only a few frames.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(1);

    /// <summary>Where the recording would go, relative to a scratch folder holding "data" and "content"; whether it is refused.</summary>
    public static TheoryData<string, bool> Targets() => new()
    {
        { "data/settings.json", true },
        { "data/settings.json.bak", true },
        { "data/settings.json.corrupt-20250304050607-089", true },
        { "data/game.log", true },
        { "data/game.lock", true },
        { "data/analytics.jsonl", true },
        { "data/screenshots/rec.jsonl", true },
        { "data/./settings.json", true },
        { "content/scenes/Level01.scene.json", true },
        { "content/rec.jsonl", true },
        { "a link to data/settings.json", true },
        { "a hard link to data/settings.json", true },
        { "a linked folder/settings.json", true },
        { "data/my-own.jsonl", false },
        { "elsewhere/rec.jsonl", false },
    };

    /// <summary>
    /// Rows are either a path below the scratch folder or a phrase starting with "a " that the
    /// switch below turns into a link. A new link row needs an arm there, or its phrase is used as
    /// a plain file name.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Targets))]
    public void A_recording_is_refused_over_any_file_the_game_owns(string target, bool refused)
    {
        // The three link rows are the ones starting with the letter a; "data", "content" and
        // "elsewhere" rows run on every system.
        Skip.If(target.StartsWith('a') && !OperatingSystem.IsLinux(), "links as made here are Linux's");
        using var temp = new TempFolder();
        var data = temp.File("data");
        var content = temp.File("content");
        // The settings file has to exist before the links are made: `ln` needs a file to link to,
        // and `Link` looks at the disk to choose the kind of link.
        temp.Write("data/settings.json", """{"Level": 9}""");
        temp.Write("content/scenes/Level01.scene.json", "{}");
        string path = target switch
        {
            "a link to data/settings.json" => Link(temp, "link.jsonl", Path.Combine(data, "settings.json")),
            "a hard link to data/settings.json" => HardLink(temp, Path.Combine(data, "settings.json")),
            "a linked folder/settings.json" => Path.Combine(Link(temp, "linked", data), "settings.json"),
            _ => temp.File(target),
        };

        // Only the path is judged here; no game is started and nothing is recorded.
        var problem = RecordingTarget.Problem(path, data, content);

        // `is not null` binds tighter than `==`, so this reads refused == (problem is not null).
        // When a row fails, the message shows the reason given, or "allowed" if there was none.
        Assert.True(refused == problem is not null, problem ?? "allowed");
        if (refused) Assert.EndsWith("; record to a file of your own", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_over_the_players_settings_is_refused_and_the_progress_kept()
    {
        using var temp = new TempFolder();
        var settings = temp.Write("data/settings.json", """{"InitSended": 1, "Level": 9, "Money": 300, "Sound": 1, "Vibrate": 1}""");
        // Taken before the run, so that the comparison at the end is byte for byte and would
        // notice even a rewrite with the same values.
        var before = File.ReadAllBytes(settings);

        var result = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", temp.File("data"), "--record", settings], Limit);

        Assert.Equal(ExitCodes.BadInput, result.ExitCode);
        Assert.Equal($"--record would write over the game's own settings.json in its data folder {temp.File("data")}; record to a file of your own", result.Error.Trim());
        Assert.Equal(before, File.ReadAllBytes(settings));
    }

    [Fact]
    public void A_write_that_fails_stops_the_recording_once_and_the_game_plays_on()
    {
        using var world = new World();
        // Room for 150 bytes. An event such as {"frame":1,"event":"press","x":270,"y":480} is 43
        // characters, 44 with a line break, so three fit (132) and a fourth (176) does not.
        using var stream = new FullAfter(3 * 50);
        using var recorder = PointerRecorder.Over(world, stream, "/games/rec.jsonl");
        world.Pointer.ScreenWidth = 540;
        world.Pointer.ScreenHeight = 960;

        world.Pointer.Press(270, 480);
        for (int frame = 0; frame < 20; frame++)
        {
            // The finger moves on by a pixel each frame after the first, so there is still
            // something to record long after the stream is full.
            world.Pointer.Move(270 + frame, 480);
            world.Step(HeadlessHost.DefaultDelta);
        }

        // All 20 steps were taken, so the failed write did not escape from `Step`.
        Assert.Equal(20, world.Clock.FrameCount);
        Assert.StartsWith("The recording to /games/rec.jsonl stopped at frame ", recorder.Problem, StringComparison.Ordinal);
        Assert.EndsWith(": it could not be written (the disk is full); the events before that frame are in it", recorder.Problem, StringComparison.Ordinal);
        // `Assert.Single` needs exactly one line in the log, and it must be the recorder's own
        // sentence: the failure is told once, not on each later frame.
        Assert.Equal(recorder.Problem, Assert.Single(world.Log.Lines));
        // Three writes that fit and one that throws make four; a recorder that kept trying through
        // the 20 frames would pass that.
        Assert.True(stream.Writes <= 4, "the recorder went on writing after the disk was full");
    }

    [SkippableFact]
    public void A_recording_onto_a_full_disk_ends_the_run_with_one_sentence_and_exit_1()
    {
        using var disk = TinyDisk.Mount(kilobytes: 64);
        // Filled before the game starts, so that the very first event finds no room. The data
        // folder is in another scratch folder, which leaves the recording as the one thing written
        // to the full disk.
        disk.Fill();
        using var temp = new TempFolder();
        // The first event is at frame 5, which is why the expected sentence names frame 5 as the
        // place where the recording stopped.
        var replay = temp.Write("drag.jsonl", """
            {"frame":5,"event":"press","x":270,"y":480}
            {"frame":9,"event":"move","x":300,"y":470}
            {"frame":12,"event":"release","x":300,"y":470}
            """);
        var recording = Path.Combine(disk.Path, "rec.jsonl");

        var result = GameProcess.Run(["--headless", "--scene", "Level01", "--replay", replay, "--frames", "10", "--record", recording, "--data-dir", temp.File("data")], Limit);

        // The code is `Failed`, not the `BadInput` of a refused target: the path was acceptable
        // and the trouble came during the run.
        Assert.True(result.ExitCode == ExitCodes.Failed, $"exit {result.ExitCode}\n{result.Error}");
        Assert.Equal(
            $"The recording to {recording} stopped at frame 5: it could not be written (the disk is full); the events before that frame are in it",
            result.Error.Trim());
    }

    private static string Link(TempFolder temp, string name, string target)
    {
        var link = temp.File(name);
        // The kind of link follows what the target is at this moment, so the target must already
        // exist; a missing folder would be linked as a file.
        if (Directory.Exists(target)) Directory.CreateSymbolicLink(link, target);
        else File.CreateSymbolicLink(link, target);
        return link;
    }

    private static string HardLink(TempFolder temp, string target)
    {
        var link = temp.File("hard.jsonl");
        // Without -s, `ln` gives the same file a second name. Such a path has no link target to
        // follow, so resolving links does not reveal that it is the settings file.
        using var ln = System.Diagnostics.Process.Start("ln", [target, link])!;
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);
        return link;
    }

    /// <summary>A file on a disk that fills up after so many bytes, as a full disk answers: "No space left on device".</summary>
    private sealed class FullAfter(int room) : MemoryStream
    {
        /// <summary>
        /// Counts attempts, including those that throw, so a caller that keeps trying after the
        /// failure shows up here.
        /// </summary>
        public int Writes { get; private set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            Writes++;
            // A write that would pass the limit is refused whole and leaves the length as it was,
            // so a later, smaller one could still fit. 28 is the error number Linux gives with
            // this message.
            if (Length + count > room) throw new IOException("No space left on device", 28);
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Sends span writes through the counting overload, so that the limit and the count hold
        /// whichever overload a caller uses.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }
}
