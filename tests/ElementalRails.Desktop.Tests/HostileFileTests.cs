/*
 * Puts pipes, devices and an oversized file where the game expects ordinary files, then checks the
 * exit code and the sentence it reports. Place creates the obstacle first, because the command
 * under test must find it already there. The game itself is started as a child process through
 * GameProcess with a time limit, while the validate and export-sounds commands run inside the test
 * process, where Bounded stops a blocked call from hanging the test. Each test works in its own
 * temporary folder and skips itself outside Linux.
 */
using System.Diagnostics;
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine.Analytics;

namespace ElementalRails.Desktop.Tests;

/// <summary>
/// Files that are not files, or that never end, handed to the game where it reads or writes one: it
/// neither waits on a pipe nor reads a device for ever, and says what it found in one sentence.
/// </summary>
public sealed class HostileFileTests
{
    /// <summary>
    /// Bounds both the child process and the in-process commands, so a game that blocks on a pipe
    /// shows up as a failure instead of a test run that stands still.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(1);

    /// <summary>Where the hostile thing goes, what it is, the exit code, and the words the game must say (on standard error, or in game.log).</summary>
    public static TheoryData<string, string, int, string> GameRuns() => new()
    {
        { "--replay", "a pipe", ExitCodes.BadInput, "is not a replay file: it is a pipe, not a regular file" },
        { "--replay", "a link to a pipe", ExitCodes.BadInput, "is not a replay file: it is a pipe, not a regular file" },
        { "--replay", "/dev/zero", ExitCodes.BadInput, "is not a replay file: it is a device, not a regular file" },
        { "--replay", "3 GB without a newline", ExitCodes.BadInput, "is not a replay file: it is larger than 64 MB" },
        { "--record", "a pipe", ExitCodes.BadInput, "(it is a pipe, not a regular file)" },
        { "game.log", "a pipe", ExitCodes.Ok, "game.log cannot be opened: it is a pipe, not a regular file" },
        { AnalyticsLog.FileName, "a pipe", ExitCodes.Ok, "analytics.jsonl cannot be written (it is a pipe, not a regular file)" },
    };

    [SkippableTheory]
    [MemberData(nameof(GameRuns))]
    public void The_game_refuses_what_is_not_a_file_at_once(string where, string what, int exit, string message)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and /dev/zero as used here are Linux's");
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        var args = new List<string> { "--headless", "--frames", "30", "--data-dir", data };
        // A value starting with "--" is an option that takes a path, so the obstacle goes outside
        // the data folder and is passed as an argument. Any other value is a file the game opens
        // by itself, so the obstacle must sit in the data folder under that exact name.
        var target = where.StartsWith("--", StringComparison.Ordinal) ? temp.File("input.jsonl") : Path.Combine(data, where);
        // /dev/zero is passed by its own name; the link that Place makes at the target is not what
        // the game gets here.
        if (where.StartsWith("--", StringComparison.Ordinal)) args.AddRange([where, what == "/dev/zero" ? "/dev/zero" : target]);
        Place(what, target, temp);

        var result = GameProcess.Run(args, Limit);

        Assert.True(exit == result.ExitCode, $"exit {result.ExitCode}: {result.Error}");
        // A blocked analytics file is reported in game.log. When game.log is itself the pipe, the
        // message has to be taken from standard error, as reading the pipe here would block the
        // test.
        var said = where == AnalyticsLog.FileName ? File.ReadAllText(Path.Combine(data, "game.log")) : result.Error;
        Assert.Contains(message, said, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("a pipe", "it is a pipe, not a regular file")]
    [InlineData("/dev/zero", "it is a device, not a regular file")]
    public async Task Validate_names_a_content_file_that_is_not_a_file_and_checks_the_rest(string what, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and /dev/zero as used here are Linux's");
        using var temp = new TempFolder();
        temp.Write("scenes/Good.scene.json", """{ "objects": [ { "name": "a" } ] }""");
        temp.Write("scenes/Bad.scene.json", """{ "objects": [ { "components": [ { "type": "NoSuchType" } ] } ] }""");
        // The obstacle lies between a good scene and a broken one, so the output can show that one
        // unreadable file does not end the check.
        var hostile = temp.File("scenes/Hostile.scene.json");
        Place(what, hostile, temp);
        var output = new StringWriter();

        int exit = await Bounded(() => GameCommandLine.Run(["validate", temp.Path], output, output), hostile);

        Assert.Equal(ExitCodes.Failed, exit);
        Assert.Contains($"scenes/Hostile.scene.json:1:1: not read: {reason}", output.ToString(), StringComparison.Ordinal);
        // This name occurs only in Bad.scene.json, so finding it proves that file was still
        // examined.
        Assert.Contains("NoSuchType", output.ToString(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Export_sounds_refuses_a_pipe_named_like_a_sound_and_says_so()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes as used here are Linux's");
        using var temp = new TempFolder();
        temp.Write("content/assets/Beep.sound.json", """{ "Length": 0.25, "Layers": [ { "Pitch": 880, "Sustain": 0, "Decay": 0.2 } ] }""");
        var wav = temp.File("out/Beep.wav");
        // mkfifo does not create parent folders, so the output folder has to exist before Place is
        // called.
        Directory.CreateDirectory(temp.File("out"));
        Place("a pipe", wav, temp);
        var output = new StringWriter();

        int exit = await Bounded(() => GameCommandLine.Run(["export-sounds", temp.File("out"), "--content", temp.File("content")], output, output), wav);

        Assert.Equal(ExitCodes.Failed, exit);
        Assert.Contains($"sounds: {wav} cannot be written: it is a pipe, not a regular file", output.ToString(), StringComparison.Ordinal);
    }

    private static void Place(string what, string path, TempFolder temp)
    {
        switch (what)
        {
            case "a pipe":
                Run("mkfifo", path);
                break;
            case "a link to a pipe":
                Run("mkfifo", temp.File("pipe"));
                File.CreateSymbolicLink(path, temp.File("pipe"));
                break;
            case "/dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            // 3L << 30 is 3,221,225,472 bytes, far above the 64 MB the message names. The L
            // matters: in int arithmetic the same shift gives a negative length.
            case "3 GB without a newline":
                // Sparse: it takes no room on the disk, and reads as 3 GB of zero bytes.
                using (var file = File.Create(path)) file.SetLength(3L << 30);
                break;
        }
    }

    /// <summary>Runs an in-process command that must not wait on the pipe at <paramref name="pipe"/>; frees it if it does.</summary>
    private static async Task<int> Bounded(Func<int> command, string pipe)
    {
        // A thread blocked in opening a pipe cannot be cancelled, so the command gets its own task
        // and only the wait for it is limited. On timeout WaitAsync throws and the command is
        // still running.
        var run = Task.Run(command);
        try
        {
            return await run.WaitAsync(Limit);
        }
        finally
        {
            // Opening the other end releases the stuck thread: cat frees a command waiting to
            // write, echo frees one waiting to read. Each is cut off after two seconds, and the
            // closing "true" makes the shell exit 0, so Run's assertion does not hide the timeout.
            if (!run.IsCompleted) Run("sh", "-c", $"timeout 2 cat '{pipe}' > /dev/null; timeout 2 sh -c \"echo x > '{pipe}'\"; true");
        }
    }

    /// <summary>
    /// Fails the test when the helper program exits with anything but 0, so a missing obstacle is
    /// not mistaken for a result of the game.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args)!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
