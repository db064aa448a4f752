using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests.Hosting;

/// <summary>
/// A data folder where the progress cannot be saved: the player is told on screen for as long as it
/// lasts, and a run that ends with progress the disk does not hold says so and exits 1.
/// </summary>
public sealed class UnsavedProgressTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>What stands in the way, whether the run made progress the disk lacks (a first start's values), and the exit.</summary>
    public static TheoryData<string, bool, int> Blocked() => new()
    {
        { "settings.json", true, ExitCodes.Failed },
        { "settings.json.bak", false, ExitCodes.Ok },
    };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_run_that_cannot_save_says_why_and_fails_only_when_progress_is_lost(string folderInTheWay, bool lost, int exit)
    {
        using var temp = new TempFolder();
        var data = temp.File("data");
        // A player past the first start, so a blocked backup costs nothing until the first win.
        if (!lost) temp.Write("data/settings.json", """{"InitSended": 1, "Level": 3, "Money": 40, "Sound": 1, "UUID": "0f8fad5b-d9cb-469f-a165-70867728950e", "Vibrate": 1}""");
        Directory.CreateDirectory(Path.Combine(data, folderInTheWay));

        var result = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", data], Limit);

        Assert.True(exit == result.ExitCode, $"exit {result.ExitCode}: {result.Error}");
        var sentence = $"Progress could not be saved to {Path.Combine(data, "settings.json")} ({folderInTheWay} is a folder): the file holds what the last save that worked wrote, and what was won since is lost";
        if (lost) Assert.Equal(sentence, result.Error.Trim());
        else Assert.Equal("", result.Error.Trim());
        Assert.Contains($"({folderInTheWay} is a folder: ", File.ReadAllText(Path.Combine(data, "game.log")), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_full_disk_is_found_at_start_and_the_lost_first_start_said_at_exit()
    {
        using var disk = TinyDisk.Mount(kilobytes: 64);
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        disk.Fill();

        var result = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", data], Limit);

        Assert.True(result.ExitCode == ExitCodes.Failed, $"exit {result.ExitCode}: {result.Error}");
        Assert.Equal(
            $"Progress could not be saved to {Path.Combine(data, "settings.json")} (the disk is full): the file holds what the last save that worked wrote, and what was won since is lost",
            result.Error.Trim());
        Assert.Contains("Settings file " + Path.Combine(data, "settings.json") + " cannot be saved (the disk is full: ", result.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void The_window_shows_the_player_that_progress_is_not_being_saved()
    {
        var (wrapper, wrapperArgs) = VirtualDisplay.ForGame();
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(Path.Combine(data, "settings.json"));
        var shot = temp.File("unsaved.png");

        var result = GameProcess.Run(["--screenshot", shot, "--frames", "30", "--data-dir", data], Limit, wrapper, wrapperArgs);

        Assert.True(result.ExitCode == ExitCodes.Failed, $"exit {result.ExitCode}\n{result.Error}");
        Assert.Contains("Progress could not be saved", result.Error, StringComparison.Ordinal);
        var png = PngImage.Read(shot);
        // The banner is a deep red strip across the bottom with white letters; the rails there are grey and brown.
        Assert.True(ShareBannerRed(png, png.Height - 12, png.Height) > 0.6, "no banner across the bottom");
        Assert.True(ShareBannerRed(png, png.Height / 2, png.Height / 2 + 12) < 0.05, "the banner covers the middle of the picture");
        Assert.True(ShareWhite(png, png.Height - 40, png.Height) > 0.02, "the banner has no letters");
    }

    private static double ShareBannerRed(PngImage png, int fromRow, int toRow) => Share(png, fromRow, toRow, p => p.R > 110 && p.G < 70 && p.B < 70);

    private static double ShareWhite(PngImage png, int fromRow, int toRow) => Share(png, fromRow, toRow, p => p.R > 220 && p.G > 220 && p.B > 220);

    private static double Share(PngImage png, int fromRow, int toRow, Func<(byte R, byte G, byte B), bool> test)
    {
        int hits = 0, all = 0;
        for (int y = fromRow; y < toRow; y++)
        {
            for (int x = 0; x < png.Width; x++, all++)
            {
                if (test(png.Pixel(x, y))) hits++;
            }
        }
        return hits / (double)all;
    }
}
