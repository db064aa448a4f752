/*
 * Starts real game processes against a temporary data folder, to check that the folder admits one
 * holder at a time and that log and analytics lines can be matched by run. The lock test holds
 * DataFolderLock in the test process while a game tries to start; the header test lets two games
 * finish one after the other, then reads the files they left. Each test makes its own TempFolder,
 * so they share no state.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop.Tests;

/// <summary>The player's data folder across runs and processes: one game at a time, each run marked.</summary>
public sealed partial class DataFolderTests
{
    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_1_touching_nothing()
    {
        using var temp = new TempFolder();
        Assert.True(DataFolderLock.TryTake(temp.Path, out var held, out var error), error);
        using (held)
        {
            var result = GameProcess.Run(new[] { "--headless", "--frames", "1", "--data-dir", temp.Path }, TimeSpan.FromMinutes(1));

            Assert.Equal(ExitCodes.Failed, result.ExitCode);
            Assert.Equal(
                $"Another Elemental Rails is already running with the data folder {temp.Path}; close it, or start this one with its own --data-dir",
                result.Error.Trim());
            // The lock's own file must be the sole one here: a log or analytics file would mean
            // the refused game wrote before it gave up.
            Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFiles(temp.Path).Select(Path.GetFileName));
        }
        Assert.True(DataFolderLock.TryTake(temp.Path, out var again, out error), "the lock goes with its holder: " + error);
        again!.Dispose();
    }

    [Fact]
    public void Each_run_opens_with_a_header_and_its_analytics_lines_carry_its_run_id()
    {
        using var temp = new TempFolder();
        for (int run = 0; run < 2; run++)
        {
            var result = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", temp.Path }, TimeSpan.FromMinutes(1));
            Assert.True(result.ExitCode == 0, result.Error);
            Assert.DoesNotContain("===== Elemental Rails", result.Output, StringComparison.Ordinal);
        }

        var headers = File.ReadAllLines(temp.File("game.log")).Select(l => Header().Match(l)).Where(m => m.Success).ToList();
        Assert.Equal(2, headers.Count);
        Assert.All(headers, h => Assert.Equal(temp.Path, h.Groups["folder"].Value));
        var runIds = headers.Select(h => h.Groups["run"].Value).ToList();
        Assert.NotEqual(runIds[0], runIds[1]);

        var lines = File.ReadAllLines(temp.File(AnalyticsLog.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.NotEmpty(lines);
        // Distinct keeps the order of first appearance, so this also proves that both runs wrote
        // lines, in the order of their headers, and that no line carries another id.
        Assert.Equal(runIds, lines.Select(l => l.GetProperty("run").GetString()!).Distinct());
        // GroupBy keeps file order, so First is the run's earliest line: seq starts again at 1 in
        // the second run.
        Assert.All(lines.GroupBy(l => l.GetProperty("run").GetString()), g => Assert.Equal(1, g.First().GetProperty("seq").GetInt64()));
    }

    [GeneratedRegex(@"^===== Elemental Rails (?<version>\S+), run (?<run>[0-9a-f]{12}), started (?<when>\d{4}-\d\d-\d\d \d\d:\d\d:\d\d [+-]\d\d:\d\d), data folder (?<folder>.+) =====$")]
    private static partial Regex Header();
}
