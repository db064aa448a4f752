/*
 * Runs the game in a window as a separate process and judges it from outside, by exit code,
 * standard output and error, game.log and the saved screenshot. VirtualDisplay.ForGame supplies
 * the wrapper command and arguments that GameProcess starts the game with; only the test about an
 * unreachable display, and the headless replay, go without it. Each test has its own temporary
 * folder, so settings and logs do not carry over between them. The helpers at the end measure a
 * horizontal band of a picture, given as fractions of its height, or read a number out of a line
 * of statistics.
 */
using ElementalRails.Desktop.Hosting;
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests.Hosting;

/// <summary>
/// Opens the real window (under a virtual display when there is no display), renders the showcase,
/// takes a screenshot and looks at it: the 3D world and the UI must both have drawn something.
/// </summary>
public sealed class WindowRunnerTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    [SkippableFact]
    public void Showcase_screenshot_shows_the_world_and_the_interface()
    {
        var (wrapper, wrapperArgs) = VirtualDisplay.ForGame();
        using var temp = new TempFolder();
        var shot = temp.File("showcase.png");
        var args = new[] { "--scene", "Showcase", "--screenshot", shot, "--frames", "40", "--data-dir", temp.File("data") };
        var result = GameProcess.Run(args, Limit, wrapper, wrapperArgs);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var png = PngImage.Read(shot);
        // Checked before the bands are measured, since their fractions were chosen for the layout
        // at the default size.
        Assert.Equal((LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight), (png.Width, png.Height));
        // The middle of the picture is the 3D world: ground, primitives, trees, sky.
        Assert.True(DistinctColours(png, 0.35, 0.60) >= 40, "the 3D area is nearly flat");
        // The top bar is a dark UI panel with light letters on it, drawn over the world.
        Assert.True(DistinctColours(png, 0.03, 0.08) >= 8, "the UI area is nearly flat");
        // Colour variety alone could come from the world showing through, so the panel is also
        // recognised by its dark background.
        Assert.True(ShareDark(png, 0.03, 0.08) > 0.3, "the top panel is missing");
    }

    /// <summary>
    /// Plays the level with the bot in a window while recording it, then feeds the recording to a
    /// headless run. The second run wins only if the same input leads to the same game without a
    /// window, so a step that depends on the display or on real time would break it.
    /// </summary>
    [SkippableFact]
    public void The_bot_wins_Level01_in_the_window_and_its_recording_wins_it_again_headless()
    {
        var (wrapper, wrapperArgs) = VirtualDisplay.ForGame();
        using var temp = new TempFolder();
        var recording = temp.File("bot.jsonl");
        // The window run and the headless run get separate data folders, so the replay does not
        // start from progress the first run saved.
        var played = GameProcess.Run(
            new[] { "--autoplay", "--scene", "Level01", "--max-fps", "0", "--record", recording, "--data-dir", temp.File("window") }, Limit, wrapper, wrapperArgs);
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}\n{played.Output}\n{played.Error}");
        var windowLog = File.ReadAllText(Path.Combine(temp.File("window"), "game.log"));
        Assert.Contains("The bot (normal) won the level", windowLog, StringComparison.Ordinal);
        // Once the window is open only Raylib's warnings are kept, also after the sound card was looked for.
        var lines = windowLog.Split('\n');
        // Either wording is accepted, because a test machine may have no sound card. The line also
        // marks the point in the log from which no Raylib INFO line may follow.
        int sound = Array.FindIndex(lines, l => l.StartsWith("Sound: ", StringComparison.Ordinal) || l.StartsWith("No sound: ", StringComparison.Ordinal));
        Assert.True(sound > 0, "no line about the sound");
        // Only the part from the sound line on is searched; INFO lines from before it are allowed.
        Assert.DoesNotContain(lines[sound..], l => l.StartsWith("Raylib INFO:", StringComparison.Ordinal));

        // The test counts on the replay playing the whole recording in spite of --frames 5, as
        // five frames are too few to clear two waves.
        var replayed = GameProcess.Run(new[] { "--headless", "--scene", "Level01", "--replay", recording, "--frames", "5", "--data-dir", temp.File("headless") }, Limit);

        Assert.True(replayed.ExitCode == 0, $"exit {replayed.ExitCode}\n{replayed.Error}");
        // Level01 has two waves, so the line saying that wave 2 is beaten stands for the win.
        Assert.Contains("Волна #2 побеждена, двигаемся дальше", replayed.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Asks for a picture at frame 100000 of a level that ends long before it. The game must refuse
    /// with the bad-input exit code instead of saving its last frame, which would pass for the one
    /// requested.
    /// </summary>
    [SkippableFact]
    public void A_screenshot_asked_of_a_frame_past_the_end_of_an_autoplayed_level_is_refused_and_no_picture_is_written()
    {
        var (wrapper, wrapperArgs) = VirtualDisplay.ForGame();
        using var temp = new TempFolder();
        var shot = temp.File("late.png");
        // The last wave of the tutorial is over in a few hundred frames.
        var args = new[] { "--scene", "Level01", "--wave", "2", "--autoplay", "--max-fps", "0", "--frames", "100000", "--screenshot", shot, "--data-dir", temp.File("data") };
        var result = GameProcess.Run(args, Limit, wrapper, wrapperArgs);

        Assert.True(result.ExitCode == ExitCodes.BadInput, $"exit {result.ExitCode}\n{result.Error}");
        // The pattern leaves the final frame number open, so a change in how fast the bot wins
        // does not break the test; the requested frame must be quoted exactly.
        Assert.Matches(@"^The level ended at frame \d+, before frame 100000, the one --frames asks the screenshot of; no screenshot was written", result.Error);
        Assert.False(File.Exists(shot), "a picture of another frame was written");
    }

    /// <summary>
    /// Covers a DISPLAY that is empty and one that names a server nobody runs. No wrapper is used,
    /// since it would provide the very display that has to be missing.
    /// </summary>
    [SkippableTheory]
    [InlineData("", "no display is named (DISPLAY is not set)")]
    [InlineData(":987", "the display \":987\" that DISPLAY names cannot be reached")]
    public void Without_a_display_it_can_reach_a_window_run_says_so_in_one_sentence_and_exits_1(string display, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a display is named by the environment only on Linux");
        using var temp = new TempFolder();
        // WAYLAND_DISPLAY is emptied as well, so that a developer's own Wayland session cannot
        // stand in for the missing display.
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" };
        var result = GameProcess.Run(new[] { "--scene", "Showcase", "--frames", "2", "--data-dir", temp.Path }, Limit, environment: env);
        Assert.True(result.ExitCode == ExitCodes.Failed, $"exit {result.ExitCode}\n{result.Error}");
        Assert.Equal($"No window can be opened: {reason}; run with --headless, or under xvfb-run for pictures", result.Error.Trim());
        Assert.Equal("", result.Output);
    }

    /// <summary>
    /// Runs the same start with and without --verbose. The log file must hold the game's and
    /// Raylib's lines both times; only the copy on standard output depends on the option.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_keeps_its_log_and_Raylibs_in_game_log_and_copies_it_to_the_terminal_only_when_verbose(bool verbose)
    {
        var (wrapper, wrapperArgs) = VirtualDisplay.ForGame();
        using var temp = new TempFolder();
        var args = new List<string> { "--screenshot", temp.File("start.png"), "--frames", "10", "--data-dir", temp.File("data") };
        if (verbose) args.Add("--verbose");
        var result = GameProcess.Run(args, Limit, wrapper, wrapperArgs);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var log = File.ReadAllText(Path.Combine(temp.File("data"), "game.log"));
        Assert.Contains("Raylib INFO: Initializing raylib", log, StringComparison.Ordinal);
        Assert.Contains("Send start level 1", log, StringComparison.Ordinal);
        // Holds in both modes: even with --verbose the informational lines go to standard output,
        // which leaves standard error to real problems.
        Assert.DoesNotContain("INFO:", result.Error, StringComparison.Ordinal);
        if (verbose)
        {
            Assert.Contains("Send start level 1", result.Output, StringComparison.Ordinal);
            Assert.Contains("Raylib INFO: Initializing raylib", result.Output, StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal("", result.Output);
        }
    }

    /// <summary>
    /// The cases set option and stored choice against each other: "high" with 0 and "fast" with 1
    /// show that the option wins, and "auto" with 1 that the stored value is then ignored.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, null)]
    [InlineData(null, 1)]
    [InlineData(null, 0)]
    [InlineData("high", 0)]
    [InlineData("fast", 1)]
    [InlineData("auto", 1)]
    public void The_window_smooths_edges_as_the_option_the_players_choice_or_else_its_renderer_asks(string? option, int? stored)
    {
        var (wrapper, wrapperArgs) = VirtualDisplay.ForGame();
        using var temp = new TempFolder();
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // Written before the start, so the game finds it as a choice made earlier. For q = 1 the
        // text is {"Quality": 1}.
        if (stored is int q) File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"Quality\": {q}}}");
        var args = new List<string> { "--scene", "Showcase", "--screenshot", temp.File("shot.png"), "--frames", "5", "--data-dir", data };
        if (option is not null) args.AddRange(["--quality", option]);
        var result = GameProcess.Run(args, Limit, wrapper, wrapperArgs);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var lines = File.ReadAllLines(Path.Combine(data, "game.log"));
        // The log puts "Raylib INFO:" before the library's own text, so it is removed before the
        // line is parsed. The last match is taken because the window may be opened twice; with no
        // match the result is null, which ForRenderer treats as a renderer that smooths.
        var renderer = lines.Select(l => RaylibLog.RendererIn(l.Replace("Raylib INFO:", "", StringComparison.Ordinal))).LastOrDefault(r => r is not null);
        // Works out the expected answer in order of precedence: a named option, then the stored
        // number, then the renderer. The && binds before the ?:, so "auto" with a stored 1 falls
        // through to ForRenderer, as does a run with neither option nor stored number.
        bool smooth = option switch
        {
            "high" => true,
            "fast" => false,
            _ => stored is int s && option is null ? s != 0 : EdgeSmoothing.ForRenderer(renderer).Smooth == true,
        };
        var drawing = Assert.Single(lines, l => l.StartsWith("Drawing: ", StringComparison.Ordinal));
        Assert.StartsWith(smooth ? "Drawing: smooth edges (4x multisampling), as " : "Drawing: no edge smoothing, as ", drawing, StringComparison.Ordinal);
        // The window that was drawn in asked for multisampling exactly when it smooths (the last one, if it was made twice).
        int last = Array.FindLastIndex(lines, l => l.Contains("Initializing raylib", StringComparison.Ordinal));
        Assert.Equal(smooth, lines[last..].Any(l => l.Contains("Trying to enable MSAA", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Reads the two summary lines that --stats prints. Each must occur exactly once, and the run
    /// lasts 90 frames so that it goes well past frame 30, where the still scenery is baked.
    /// </summary>
    [SkippableFact]
    public void Stats_say_where_the_start_went_and_how_much_each_frame_drew()
    {
        var (wrapper, wrapperArgs) = VirtualDisplay.ForGame();
        using var temp = new TempFolder();
        var result = GameProcess.Run(new[] { "--scene", "Level01", "--frames", "90", "--max-fps", "0", "--stats", "--data-dir", temp.File("data") }, Limit, wrapper, wrapperArgs);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var startup = Assert.Single(result.Output.Split('\n'), l => l.StartsWith("stats: start-up:", StringComparison.Ordinal));
        // Every step of the start, in the order it happens, then the whole.
        var steps = new[] { " runtime ", " content ", " first scene ", " window ", " sound ", " renderer ", " first picture ", " in all " };
        var at = steps.Select(s => startup.IndexOf(s, StringComparison.Ordinal)).ToArray();
        // A missing step gives -1 and fails the first condition. Pairing each position with the
        // next then demands a strictly rising order: positions 15, 30, 28 fail at the pair (30,
        // 28). The whole line is the failure message, so the wrong step can be seen.
        Assert.True(at.All(i => i >= 0) && at.Zip(at.Skip(1)).All(p => p.First < p.Second), startup);
        // Level01 stands on still scenery (baked from frame 30 on) and its hero and wave move, casting spots.
        var load = Assert.Single(result.Output.Split('\n'), l => l.StartsWith("stats: load per frame:", StringComparison.Ordinal));
        foreach (var figure in new[] { "still triangles ", "moving meshes ", " with ", "see-through quads " })
            Assert.True(WholeNumberAfter(load, figure) > 0, load);
    }

    /// <summary>
    /// Takes the digits that directly follow the prefix and stops at the first other character:
    /// "moving meshes 12, " gives 12. A missing prefix gives -1, which fails the caller's check for
    /// a number above 0; a prefix without a digit right after it makes int.Parse throw.
    /// </summary>
    private static int WholeNumberAfter(string line, string prefix)
    {
        int at = line.IndexOf(prefix, StringComparison.Ordinal);
        return at < 0 ? -1 : int.Parse(new string(line[(at + prefix.Length)..].TakeWhile(char.IsDigit).ToArray()), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Counts the colours in the rows from fromY up to but not including toY; in a picture 1000
    /// rows high, 0.35 to 0.60 means rows 350 to 599.
    /// </summary>
    private static int DistinctColours(PngImage png, double fromY, double toY)
    {
        var seen = new HashSet<int>();
        for (int y = (int)(png.Height * fromY); y < (int)(png.Height * toY); y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                // Keeps the top four bits of each channel, so faint shading does not count as a
                // new colour: (200, 100, 50) becomes 12, 6, 3 and is stored as 3171. At most 4096
                // different values are possible.
                seen.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        }
        return seen.Count;
    }

    /// <summary>
    /// Gives the share of dark pixels in a band, from 0 to 1. A band without pixels would give NaN,
    /// and the caller's "greater than" check fails on that.
    /// </summary>
    private static double ShareDark(PngImage png, double fromY, double toY)
    {
        int dark = 0, all = 0;
        for (int y = (int)(png.Height * fromY); y < (int)(png.Height * toY); y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                all++;
                // The weights follow how bright the eye sees each channel and add up to 1, so the
                // sum stays on the 0 to 255 scale. (60, 80, 120) gives 78.4 and counts as dark;
                // white gives 255 and does not.
                if (r * 0.3 + g * 0.59 + b * 0.11 < 90) dark++;
            }
        }
        return (double)dark / all;
    }
}
