using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests;

public sealed class LaunchOptionsTests
{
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
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--screenshot shots/last", "give a file name ending in .png, got \"shots/last\"")]
    [InlineData("--record same.jsonl --replay same.jsonl", "name the same file")]
    [InlineData("validate a b", "validate takes one content folder")]
    [InlineData("validate --scene Start", "validate only takes a content folder")]
    [InlineData("validate a --content b", "give PATH or --content, not both")]
    public void Bad_command_lines_are_refused_with_a_reason(string commandLine, string reason)
    {
        Assert.False(LaunchOptions.TryParse(Split(commandLine), out _, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_command_line_is_read_as_written()
    {
        var args = Split("--scene Level02 --data-dir /tmp/p1 --frames 90 --replay in.jsonl --record out.jsonl --size 720x1280 --max-fps 0 --stats");
        Assert.True(LaunchOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal(("Level02", "/tmp/p1", 90, "in.jsonl", "out.jsonl"), (o.Scene, o.DataDir, o.Frames, o.ReplayFile, o.RecordFile));
        Assert.Equal((720, 1280, 0, true), (o.Width, o.Height, o.MaxFps, o.Stats));
        Assert.True(o.FixedStep, "a replay steps at a fixed rate");
    }

    [Theory]
    [InlineData("validate", true, null)]
    [InlineData("validate content/other", true, "content/other")]
    [InlineData("validate --content content/other", true, "content/other")]
    [InlineData("--headless", false, null)]
    public void Validate_is_a_command_with_an_optional_folder(string commandLine, bool validate, string? path)
    {
        Assert.True(LaunchOptions.TryParse(Split(commandLine), out var o, out var error), error);
        Assert.Equal((validate, path), (o.Validate, o.ValidatePath));
    }

    [Fact]
    public void Help_lists_every_option_the_parser_takes()
    {
        foreach (var option in new[] { "--help", "--scene", "--data-dir", "--content", "--headless", "--frames", "--screenshot", "--record", "--replay", "--size", "--max-fps", "--stats", "validate" })
        {
            Assert.Contains(option, LaunchOptions.Usage, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(new[] { "--frames", "many" }, 2)]
    [InlineData(new[] { "--headless", "--scene", "NoSuchScene", "--frames", "1" }, 2)]
    [InlineData(new[] { "--headless", "--replay", "/no/such/replay.jsonl" }, 2)]
    [InlineData(new[] { "--headless", "--frames", "1", "--record", "/" }, 2)]
    public void The_game_exits_with_a_message_and_no_stack_trace(string[] args, int exitCode)
    {
        using var temp = new TempFolder();
        var result = GameProcess.Run(args.Append("--data-dir").Append(temp.Path), TimeSpan.FromMinutes(1));
        Assert.Equal(exitCode, result.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(result.Error), "no message on standard error");
        Assert.DoesNotContain("   at ", result.Error + result.Output, StringComparison.Ordinal);
    }

    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
