/*
 * Runs the report-levels command in process through GameCommandLine and checks its exit code, its
 * printed text and the files it writes. The cases cover a level that keeps the rules, a name in
 * the wrong case, a plot name that is refused, and an empty scene that can be neither won nor
 * lost.
 */
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests;

public sealed class ReportLevelsCommandTests
{
    [Fact]
    public void The_report_prints_a_row_for_each_player_and_exits_0_when_the_level_keeps_the_rules()
    {
        using var temp = new TempFolder();
        var table = Path.Combine(temp.Path, "levels.md");
        // The "curve" folder is not created here, so the command has to make it before it can
        // write the picture.
        var plot = Path.Combine(temp.Path, "curve", "levels.png");
        var output = new StringWriter();
        // The same writer is passed twice, so text sent to either one is found in a single string.
        int exit = GameCommandLine.Run(new[] { "report-levels", "--levels", "Level01", "--markdown", table, "--plot", plot }, output, output);

        var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.True(exit == ExitCodes.Ok, output.ToString());
        Assert.StartsWith("level", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.StartsWith("Level01  normal  won", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Level01  slow", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Level01  idle    lost", StringComparison.Ordinal));
        // One level played by three players, normal, slow and idle, makes three runs.
        Assert.Contains("3 runs of 1 levels", output.ToString(), StringComparison.Ordinal);
        // A line per level: its difficulty as measured, the normal bot's time and closest call, the others' results.
        var rows = File.ReadAllLines(table);
        // The heading, the separator and one level make three lines, so the level's own row is
        // rows[2].
        Assert.Equal(3, rows.Length);
        // The slow player may win or lose, but the idle one must lose. The difficulty must print
        // as 0 and two decimals, so a value of 1 would not match.
        Assert.Matches(@"^\| Level01 \| 0\.\d\d \| \d+\.\d s \| \d+\.\d m \| (won|lost) \| lost \|$", rows[2]);
        var picture = PngImage.Read(plot);
        Assert.Equal((Desktop.Plot.DifficultyPlot.Width, Desktop.Plot.DifficultyPlot.Height), (picture.Width, picture.Height));
    }

    [Fact]
    public void Levels_are_named_in_any_case_and_reported_under_their_own_names()
    {
        var output = new StringWriter();
        int exit = GameCommandLine.Run(new[] { "report-levels", "--levels", "level01" }, output, output);

        Assert.True(exit == ExitCodes.Ok, output.ToString());
        // The name was given in lower case, but the row must carry the level's own spelling.
        Assert.Contains(output.ToString().Split('\n'), l => l.StartsWith("Level01  normal  won", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plot_named_as_anything_but_a_png_is_refused_before_a_level_is_played()
    {
        var output = new StringWriter();
        int exit = GameCommandLine.Run(new[] { "report-levels", "--levels", "Level01", "--plot", "curve.jpg" }, output, output);

        Assert.Equal(ExitCodes.BadInput, exit);
        Assert.Contains("give it a .png name", output.ToString(), StringComparison.Ordinal);
        // The row of a played level must be missing, which shows that the plot name was checked
        // before any run and not when the picture was due.
        Assert.DoesNotContain("Level01  normal", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_that_nobody_can_win_or_lose_is_named_and_the_report_exits_1()
    {
        // A scene with nothing in it: no start panel to tap, no enemy to come, so every run runs out of time.
        using var temp = new TempFolder();
        temp.Write("scenes/Empty.scene.json", """{ "objects": [ { "name": "ground" } ] }""");
        var output = new StringWriter();

        int exit = GameCommandLine.Run(new[] { "report-levels", "--content", temp.Path, "--levels", "Empty" }, output, output);

        // Both rules are broken at once, and both must be named: the first failure may not hide
        // the second.
        Assert.Equal(ExitCodes.Failed, exit);
        Assert.Contains("Empty: the normal bot does not win it (unfinished)", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("Empty: an idle player does not lose it (unfinished)", output.ToString(), StringComparison.Ordinal);
    }
}
