/*
 * Covers the command line at three depths. `LaunchOptions.TryParse` is called directly for single
 * options, `GameCommandLine.Run` is called in this process with string writers for commands and
 * help, and the built game is started as a process where the exit code and the absence of a stack
 * trace matter. The command lines are mostly plain strings cut up by `Split`. Reasons are mostly
 * checked as fragments, so the text around them may change freely.
 */
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// Each row is a whole command line and a fragment its refusal must contain. Some rows mark
    /// borders: "--frames -5" takes -5 as the value, whereas "--scene --headless" does not take an
    /// option's name as one; 99999999999 is a whole number but beyond int, so it gets a reason of
    /// its own. An option counts as given twice even when the two are written in different forms.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames abc", "--frames expects a positive whole number, got \"abc\"")]
    [InlineData("--frames 0", "--frames expects a positive whole number, got \"0\"")]
    [InlineData("--frames -5", "--frames expects a positive whole number, got \"-5\"")]
    [InlineData("--frames 99999999999", "--frames is too large, the most is 2147483647")]
    [InlineData("--max-fps x", "--max-fps expects a whole number, 0 or more, got \"x\"")]
    [InlineData("--size 540", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size expects WIDTHxHEIGHT")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--bogus", "Unknown option \"--bogus\"")]
    [InlineData("--scen Level02", "Unknown option \"--scen\"; did you mean \"--scene\"?")]
    [InlineData("--scene Level02 Level03", "\"Level03\"")]
    [InlineData("--scene A --scene B", "--scene is given twice; give it once")]
    [InlineData("--scene=A --scene B", "--scene is given twice; give it once")]
    [InlineData("--headless --headless", "--headless is given twice; give it once")]
    [InlineData("--content /no/such/content", "--content names no folder: there is nothing at /no/such/content")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--screenshot shots/last", "give a file name ending in .png, got \"shots/last\"")]
    [InlineData("--record same.jsonl --replay same.jsonl", "name the same file")]
    [InlineData("--replay @script.jsonl --frames", "--frames needs a value")]
    [InlineData("--autoplay=fast", "--autoplay takes a skill, one of normal, slow, got \"fast\"")]
    [InlineData("--autoplay --replay in.jsonl", "--autoplay and --replay both play the finger")]
    [InlineData("--autoplay --autoplay=slow", "--autoplay is given twice; give it once")]
    [InlineData("--quality best", "--quality takes high (smooth edges), fast (none) or auto (what suits the renderer), got \"best\"")]
    public void Bad_command_lines_are_refused_with_a_reason(string commandLine, string reason)
    {
        // Refused by the parser itself, before any game is started. The --content row shows that
        // parsing already looks at the disk.
        Assert.False(LaunchOptions.TryParse(Split(commandLine), out _, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A value may follow a space, an equals sign or a colon, and the order of options makes no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData("--scene Level02 --frames 90")]
    [InlineData("--scene=Level02 --frames=90")]
    [InlineData("--scene:Level02 --frames:90")]
    [InlineData("--frames 90 --scene Level02")]
    public void Every_usual_form_of_an_option_reads_the_same(string commandLine)
    {
        Assert.True(LaunchOptions.TryParse(Split(commandLine), out var o, out var error), error);
        Assert.Equal(("Level02", 90), (o.Scene, o.Frames));
    }

    [Fact]
    public void A_full_command_line_is_read_as_written()
    {
        // File names are kept as typed, with the @ still in front, while the quality "Fast" is
        // read as "fast". Zero is a valid --max-fps, unlike --frames, which starts at 1.
        var args = Split("--scene Level02 --data-dir /tmp/p1 --frames 90 --replay @in.jsonl --record out.jsonl --size 720x1280 --max-fps 0 --quality Fast --stats");
        Assert.True(LaunchOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal(("Level02", "/tmp/p1", 90, "@in.jsonl", "out.jsonl"), (o.Scene, o.DataDir, o.Frames, o.ReplayFile, o.RecordFile));
        Assert.Equal((720, 1280, 0, "fast", true), (o.Width, o.Height, o.MaxFps, o.Quality, o.Stats));
        // There is no --headless in this command line, so the fixed step comes from the replay
        // alone.
        Assert.True(o.FixedStep, "a replay steps at a fixed rate");
    }

    /// <summary>
    /// A plain word after --autoplay is taken as its skill, but another option is not, so
    /// "--autoplay --headless" means the normal skill and a headless run. Without the option the
    /// skill is null.
    /// </summary>
    [Theory]
    [InlineData("--headless", null)]
    [InlineData("--headless --autoplay", "normal")]
    [InlineData("--autoplay --headless", "normal")]
    [InlineData("--autoplay=slow --headless", "slow")]
    [InlineData("--autoplay slow", "slow")]
    [InlineData("--autoplay:Slow", "slow")]
    public void Autoplay_names_the_bot_s_skill_normal_when_bare(string commandLine, string? skill)
    {
        Assert.True(LaunchOptions.TryParse(Split(commandLine), out var o, out var error), error);
        Assert.Equal(skill, o.AutoplaySkill?.Name);
        // The bot's recording must replay exactly, so it steps at the replay's fixed rate in the window too.
        Assert.Equal(o.Headless || skill is not null, o.FixedStep);
    }

    /// <summary>
    /// Commands have a grammar of their own: an option of the game is refused whether it stands
    /// before or after the command. A bare first word is looked up as a command, so "validat" gets
    /// a suggestion, and a list holding only a comma names no level.
    /// </summary>
    [Theory]
    [InlineData("validate a b", "validate takes at most one PATH; \"b\" is one word too many")]
    [InlineData("validate --scene Start", "Unknown option \"--scene\" for validate")]
    [InlineData("--headless validate", "--headless is an option of the game, not of validate")]
    [InlineData("validate a --content b", "give PATH or --content, not both")]
    [InlineData("validat", "Unknown command \"validat\"; did you mean \"validate\"?")]
    [InlineData("report-levels --levels Level01,Nowhere", "--levels names \"Nowhere\", which is no scene")]
    [InlineData("report-levels --levels ,", "--levels names no level")]
    [InlineData("report-levels --content /no/such/content", "--content names no folder")]
    public void Commands_refuse_what_they_do_not_take(string commandLine, string reason)
    {
        var result = Run(Split(commandLine));
        Assert.Equal(ExitCodes.BadInput, result.Exit);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
        // Every refusal here also points to the help, besides giving its reason.
        Assert.Contains(GameCommandLine.HelpHint, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_names_the_options_the_commands_and_the_keys_and_exits_0()
    {
        var result = Run(new[] { "--help" });
        Assert.Equal(ExitCodes.Ok, result.Exit);
        // Goes through the parser's own list, so a newly added option is checked here without a
        // change to this test.
        foreach (var option in LaunchOptions.All) Assert.Contains(option.Name, result.Output, StringComparison.Ordinal);
        Assert.Contains("validate", result.Output, StringComparison.Ordinal);
        Assert.Contains("F12 saves a screenshot", result.Output, StringComparison.Ordinal);
        Assert.Contains("F3 opens the debug overlay", result.Output, StringComparison.Ordinal);
        // Help that was asked for belongs on standard output alone; the error stream stays empty.
        Assert.Equal("", result.Error);
    }

    [Fact]
    public void Help_writes_a_value_that_may_be_left_out_in_brackets_and_keeps_the_columns()
    {
        var help = Run(new[] { "--help" }).Output.Split('\n');

        // Exactly one line may begin with the option's name, so a description wrapped onto a line
        // starting with it would fail here.
        var autoplay = Assert.Single(help, l => l.TrimStart().StartsWith("--autoplay", StringComparison.Ordinal));
        var size = Assert.Single(help, l => l.TrimStart().StartsWith("--size", StringComparison.Ordinal));
        // The bracket holds the equals sign too, since the bare --autoplay is valid; the space
        // after it keeps the name apart from the description.
        Assert.StartsWith("  --autoplay[=SKILL] ", autoplay, StringComparison.Ordinal);
        // The description starts in the same column as every other option's.
        Assert.Equal(size.IndexOf("window size", StringComparison.Ordinal), autoplay.IndexOf("let the player bot", StringComparison.Ordinal));
    }

    /// <summary>
    /// These failures lie beyond the syntax: a scene that does not exist, a missing replay, or a
    /// folder given where a file is needed. The code is written as a number, so this checks the
    /// value a calling shell would see.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "many" }, 2)]
    [InlineData(new[] { "--headless", "--scene", "NoSuchScene", "--frames", "1" }, 2)]
    [InlineData(new[] { "--headless", "--replay", "/no/such/replay.jsonl" }, 2)]
    [InlineData(new[] { "--headless", "--frames", "1", "--record", "/" }, 2)]
    [InlineData(new[] { "--headless", "--frames", "1", "--content", "/no/such/content" }, 2)]
    [InlineData(new[] { "--headless", "--replay", "/" }, 2)]
    public void The_game_exits_with_one_message_and_no_stack_trace(string[] args, int exitCode)
    {
        using var temp = new TempFolder();
        // Each run gets a data folder of its own, so it neither reads nor changes a player's saved
        // game.
        var result = GameProcess.Run(args.Append("--data-dir").Append(temp.Path), TimeSpan.FromMinutes(1));
        Assert.Equal(exitCode, result.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(result.Error), "no message on standard error");
        // Stack trace lines in .NET begin with three spaces and "at", so this looks for a trace in
        // either stream.
        Assert.DoesNotContain("   at ", result.Error + result.Output, StringComparison.Ordinal);
        // The runtime's own wording is not ours to show: no "Access to the path ... is denied", no reader positions.
        foreach (var leak in new[] { "Access to the path", "LineNumber:", "BytePositionInLine", "Exception" })
            Assert.DoesNotContain(leak, result.Error + result.Output, StringComparison.Ordinal);
        var first = result.Error.Split('\n')[0];
        // Splitting by the first line gives one piece more than the number of times it occurs: two
        // pieces mean it was said once, three that it was repeated.
        Assert.True(result.Error.Split(first).Length == 2, $"the reason is said more than once:\n{result.Error}");
    }

    /// <summary>
    /// Runs the command line inside the test process and catches both streams, which is quicker
    /// than starting the game and enough for what ends with a message.
    /// </summary>
    private static (int Exit, string Output, string Error) Run(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = GameCommandLine.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Cuts at spaces only and knows no quotes, so an argument containing a space cannot be written
    /// this way; such a test must build its array itself.
    /// </summary>
    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
