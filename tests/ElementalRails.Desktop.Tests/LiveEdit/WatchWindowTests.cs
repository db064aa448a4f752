/*
 * Runs one long scenario through a generated bash script, then judges it only from what the game
 * left behind: its exit code, `game.log`, three screenshots and the stats lines it printed. The
 * script edits a temporary copy of the content and paces itself by counting log lines, so the
 * log's wording ties script and assertions together. The image helpers turn a few sampled pixels
 * into two answers, which sky is showing and whether the error panel is up. Changing a colour, a
 * message or the number of saves means changing both the script and the checks after it.
 */
using System.Text.RegularExpressions;
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop.Tests.LiveEdit;

/// <summary>
/// <c>--watch</c> in the real window under a virtual display, as a designer uses it: a level runs, its sky is
/// saved in the file three times, then broken, then fixed, with an F12 screenshot after the third sky, with the
/// broken save, and after the fix; a polite kill (SIGTERM) ends the run.
/// </summary>
public sealed partial class WatchWindowTests
{
    /// <summary>
    /// Caps the whole script. Its own waits give up after about a minute each, so a stuck step
    /// normally fails with its own message before this limit is reached.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);

    /// <summary>
    /// Skippable, so that a machine without the X tools reports the test as skipped instead of
    /// failed.
    /// </summary>
    [SkippableFact]
    public void A_watched_level_shows_each_saved_sky_keeps_running_under_the_error_panel_reloads_the_fix_and_holds_the_same_OpenGL_objects()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the window is driven with xdotool on an X server");
        Skip.If(GameProcess.FindOnPath("xvfb-run") is null || GameProcess.FindOnPath("xdotool") is null,
            "needs xvfb-run and xdotool (apt-get install xvfb xauth xdotool)");
        // The script rewrites the scene with `sed`, so it works on a copy and the content found in
        // the repository stays as it was.
        using var temp = new TempFolder();
        var content = temp.File("content");
        Copy(ContentRoot.Find()!, content);
        var data = temp.File("data");
        // With `$$`, only double braces are filled in from C#, which leaves the single braces of
        // the bash functions alone. The log is never cleared between saves, so `wait_for` takes
        // running totals: 1, 2 and 3 for the skies, then 4 for the fix, as the broken save adds no
        // reload line. The last command is `wait`, which makes the game's exit code the script's
        // own.
        var script = temp.Write("designer.sh", $$"""
            set -u
            scene="{{content}}/scenes/Level10.scene.json"
            log="{{data}}/game.log"
            shots="{{data}}/screenshots"
            dotnet "{{GameProcess.EntryAssembly}}" --watch --scene Level10 --stats --max-fps 60 --content "{{content}}" --data-dir "{{data}}" &
            game=$!
            fail() { echo "$1" >&2; kill $game; exit 1; }
            # wait_for TEXT COUNT: until game.log holds TEXT at least COUNT times (a minute at most)
            wait_for() {
              for i in $(seq 1 600); do
                [ "$(grep -cF -- "$1" "$log" 2>/dev/null)" -ge "$2" ] && return 0
                kill -0 $game 2>/dev/null || return 1
                sleep 0.1
              done
              return 1
            }
            shoot() {
              # Held a moment, as a finger holds it: a press and release inside one frame leave no trace in the key's state.
              xdotool keydown --window "$window" F12; sleep 0.2; xdotool keyup --window "$window" F12
              for i in $(seq 1 100); do [ -f "$shots/shot-000$1.png" ] && return 0; sleep 0.1; done
              fail "F12 gave no screenshot $1"
            }
            window=""
            for i in $(seq 1 600); do window=$(xdotool search --name "Elemental Rails" 2>/dev/null | head -1); [ -n "$window" ] && break; sleep 0.1; done
            [ -n "$window" ] || fail "the game's window never showed"
            wait_for "Watching " 1 || fail "the watch never began"
            # Each save waits for the reload before it and a moment more, so the level has settled (its still
            # scenery baked) when the window counts what it holds at the next.
            sleep 2.5
            n=0
            for sky in e02020 2020e0 20e040; do
              n=$((n + 1))
              sed -i "s/\"SkyColor\": \"#[0-9a-z]*\"/\"SkyColor\": \"#$sky\"/" "$scene"
              wait_for "Content reloaded after a save of scenes/Level10.scene.json" $n || fail "save $n was not reloaded"
              sleep 2.5
            done
            shoot 1
            sed -i "s/\"SkyColor\": \"#20e040\"/\"SkyColor\": \"#20e04z\"/" "$scene"
            wait_for "The content has 1 error" 1 || fail "the broken save showed no error"
            sleep 1
            shoot 2
            sed -i "s/\"SkyColor\": \"#20e04z\"/\"SkyColor\": \"#20e040\"/" "$scene"
            wait_for "Content reloaded after a save of scenes/Level10.scene.json" 4 || fail "the fix was not reloaded"
            sleep 2.5
            shoot 3
            # A polite kill, as a terminal's Ctrl+C (a background job of a script ignores SIGINT itself).
            kill -TERM $game
            wait $game
            """);

        var result = GameProcess.RunProgram("xvfb-run", [.. VirtualDisplay.XvfbRunArgs(), "bash", script], Limit);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var log = File.ReadAllText(Path.Combine(data, "game.log"));
        // Three skies and the fix make four restarts; a fifth would mean that the broken save,
        // too, had restarted the level.
        Assert.Equal(4, Regex.Matches(log, "Content reloaded after a save of scenes/Level10.scene.json: Level10 restarted").Count);
        Assert.Matches(@"The content has 1 error after a save of scenes/Level10\.scene\.json; the game keeps running what it had:\nscenes/Level10\.scene\.json:\d+:\d+ [^\n]*SceneLook\.SkyColor: ", log);

        var shots = Path.Combine(data, "screenshots");
        var (saved, broken, fixedShot) = (Read(shots, 1), Read(shots, 2), Read(shots, 3));
        // All three shots expect the same green: the broken save must leave the third sky running,
        // and the fix writes that colour again.
        foreach (var (name, shot) in new[] { ("the third sky", saved), ("the broken save", broken), ("the fix", fixedShot) })
            Assert.True(NearestSky(shot) == "#20e040", $"{name}: the sky at the top is not the green saved last but nearest {NearestSky(shot)}");
        Assert.True(IsPanel(broken), "the broken save's screenshot shows no error panel under the HUD's bar");
        Assert.False(IsPanel(saved) || IsPanel(fixedShot), "an error panel shows while the content is clean");

        // The game runs as a background job sharing the script's output, so its stats lines arrive
        // here. Four reloads and the end give five, and equal text in all of them shows that no
        // reload left objects behind.
        var census = CensusLine().Matches(result.Output).Select(m => m.Groups[1].Value).ToList();
        Assert.True(census.Count == 5, $"expected what the window holds before each of the 4 reloads and at the end:\n{result.Output}");
        Assert.All(census, c => Assert.Equal(census[0], c));
    }

    [GeneratedRegex(@"stats: OpenGL objects (?:before reload \d+|at the end): (.*)")]
    private static partial Regex CensusLine();

    private static PngImage Read(string folder, int n) => PngImage.Read(Path.Combine(folder, $"shot-000{n}.png"));

    /// <summary>Which of the skies the level had shows at the top left, above the HUD's bar.</summary>
    private static string NearestSky(PngImage shot)
    {
        // Picks the candidate with the smallest summed channel difference, so the drawn colour
        // need not match exactly. A pixel of (40, 210, 70) is 8 + 14 + 6 = 28 from #20e040 but 400
        // from #e02020.
        var (r, g, b) = shot.Pixel(4, 4);
        return new[] { "#2e1a52", "#e02020", "#2020e0", "#20e040" }.MinBy(hex =>
        {
            var c = Engine.Color.FromHex(hex);
            return MathF.Abs(r - c.R * 255f) + MathF.Abs(g - c.G * 255f) + MathF.Abs(b - c.B * 255f);
        })!;
    }

    /// <summary>The panel is a dark red box starting just under the HUD's top bar, across the window.</summary>
    private static bool IsPanel(PngImage shot)
    {
        // Scales with the window's height: at 720 pixels, 61 + 5 gives row 66.
        int y = (int)(shot.Height * 0.085f) + 5;
        int dark = 0;
        foreach (int x in new[] { 60, shot.Width / 2, shot.Width - 60 })
        {
            var (r, g, b) = shot.Pixel(x, y);
            // Red must dominate and yet be dark: (80, 20, 20) counts, while the red sky's (224,
            // 32, 32) passes the ratios but fails the limit of 110. All three points must agree,
            // so a single red object in the scene is not taken for the panel.
            if (r > 1.8 * g && r > 1.8 * b && r < 110) dark++;
        }
        return dark == 3;
    }

    private static void Copy(string from, string to)
    {
        // Walks files only, so empty folders are not recreated. `File.Copy` throws if the target
        // exists, so the destination must not already hold these files.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
