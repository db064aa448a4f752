/*
 * Follows a quick tap at three depths. The first test feeds button edges through WindowPointer
 * into a bare World and listens to what its pointer takes. The second replays a recorded tap
 * headless on the real Level01 and checks that the HUD reacted. The last clicks the real window
 * with xdotool and reads the recording the game made of it.
 */
using System.Numerics;
using ElementalRails.Desktop.Hosting;
using ElementalRails.Desktop.Input;
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Common;
using ElementalRails.Game.Level;
using ElementalRails.Game.UI;

namespace ElementalRails.Desktop.Tests.Input;

/// <summary>A press and its release inside one frame (a laptop's tap-to-click) must reach the game as a tap.</summary>
public sealed class QuickTapTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// A row needs as many end states as edge lists, since the test indexes both by frame. In the
    /// last two rows the edges do not tell the whole story: a button found up without a release
    /// edge must still give a release, and a release with no press before it must be dropped.
    /// </summary>
    public static TheoryData<string, bool[][], bool[], string> Frames => new()
    {
        // name, each frame's edges (true press, false release), the button at each frame's end, what the game hears
        { "a press and its release in one frame", [[true, false]], [false], "press release" },
        { "two taps in one frame", [[true, false, true, false]], [false], "press release press release" },
        { "a held drag", [[true], [], [], [false]], [true, true, true, false], "press move move release" },
        { "a release the window never reported", [[true], []], [true, false], "press release" },
        { "a release with no press before it", [[false]], [false], "" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_edge_of_the_button_reaches_the_game_in_order(string name, bool[][] edges, bool[] downAtEnd, string heard)
    {
        var world = new World();
        var taken = new List<string>();
        // Subscribed before the first frame, so that a press in that frame is heard too.
        world.Pointer.EventTaken += e => taken.Add(e.Phase.ToString().ToLowerInvariant());
        var pointer = new WindowPointer();

        for (int frame = 0; frame < edges.Length; frame++)
        {
            // The finger moves 10 pixels a frame, which gives the frames without edges something
            // to report: in the held drag, the second and third frames become the two moves. Apply
            // goes before Step, so the input is there when the frame runs.
            pointer.Apply(world.Pointer, new Vector2(100f + 10f * frame, 200f), 960, downAtEnd[frame], edges[frame], panel: null);
            world.Step(1f / 60f);
        }

        Assert.True(heard == string.Join(" ", taken), $"{name}: heard \"{string.Join(" ", taken)}\"");
    }

    [Theory]
    [InlineData("TAP TO START")]
    [InlineData("settings button")]
    public void A_recorded_press_and_release_in_one_frame_work_the_hud(string what)
    {
        using var temp = new TempFolder();
        var world = new World();
        var library = ContentLibrary.Load(ContentRoot.Find()!, GameSetup.ComponentAssemblies);
        library.RegisterScenes(world);
        Assert.True(world.Scenes.LoadNow("Level01"));
        world.Step(1f / 60f);
        // The layout has to be worked out before the button's ScreenBounds is read below, or the
        // tap could aim at the wrong spot.
        world.Ui.UpdateLayout();
        var target = what == "TAP TO START"
            ? new Vector2(270f, 150f)
            : world.FindObject(what)!.GetComponent<Engine.UI.UiRect>()!.ScreenBounds.Center;
        // With two dollar signs only double braces are filled in, so JSON's single braces stay as
        // text. Both events name frame 10, which makes the tap fall inside one frame.
        var file = temp.Write("tap.jsonl", $$"""
            {"frame":10,"event":"press","x":{{target.X}},"y":{{target.Y}}}
            {"frame":10,"event":"release","x":{{target.X}},"y":{{target.Y}}}
            """);
        Assert.True(ReplayScript.TryLoad(file, out var script, out var report), report);

        // The run goes on for 5 frames after the last event, which gives the HUD time to react
        // before its state is checked.
        using (var session = new GameSession(world, 5, script, recordFile: null)) HeadlessRunner.Run(session, stats: null);

        if (what == "TAP TO START") Assert.Equal(GameState.AutoWalk, world.FindComponent<GameController>()!.State);
        else Assert.True(world.FindComponent<SettingsPanel>()!.IsOpen);
    }

    /// <summary>
    /// The real window at four frames a second, clicked by xdotool: press and release come in one event
    /// batch, inside one frame, and the recording must show both, in the same frame.
    /// </summary>
    [SkippableFact]
    public void The_window_delivers_a_click_that_falls_inside_one_frame()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the quick-tap hook is Linux's");
        Skip.If(GameProcess.FindOnPath("xvfb-run") is null || GameProcess.FindOnPath("xdotool") is null,
            "needs xvfb-run and xdotool (apt-get install xvfb xauth xdotool)");
        using var temp = new TempFolder();
        var recording = temp.File("rec.jsonl");
        // The game runs in the background so that the same shell can look for its window, for
        // about a minute at most, and click it. At 4 frames a second a frame lasts 250 ms, long
        // enough to hold a whole click, and the 30 frames last about 7.5 seconds; longer sleeps
        // could bring the click after the end. The closing wait makes the game's exit code the
        // script's own.
        var script = temp.Write("click.sh", $$"""
            set -u
            dotnet "{{GameProcess.EntryAssembly}}" --data-dir "{{temp.File("data")}}" --scene Level01 --max-fps 4 --frames 30 --record "{{recording}}" &
            game=$!
            window=""
            for i in $(seq 1 600); do window=$(xdotool search --name "Elemental Rails" 2>/dev/null | head -1); [ -n "$window" ] && break; sleep 0.1; done
            [ -n "$window" ] || { echo "the game's window never showed" >&2; kill $game; exit 1; }
            sleep 1.5
            xdotool mousemove --window "$window" 270 700
            sleep 0.6
            xdotool click --window "$window" 1
            wait $game
            """);

        // One xvfb-run wraps the whole script, so the game and xdotool share a display.
        var result = GameProcess.RunProgram("xvfb-run", [.. VirtualDisplay.XvfbRunArgs(), "bash", script], Limit);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        var lines = File.ReadAllLines(recording);
        // Single fails on a lost edge as well as on a doubled one.
        var press = Assert.Single(lines, l => l.Contains("\"press\"", StringComparison.Ordinal));
        var release = Assert.Single(lines, l => l.Contains("\"release\"", StringComparison.Ordinal));
        Assert.Equal(FrameOf(press), FrameOf(release));
    }

    /// <summary>
    /// Gives the text before the first comma, such as {"frame":9, so it relies on the frame being
    /// the first field of a recorded line. A line without a comma makes the slice throw.
    /// </summary>
    private static string FrameOf(string line) => line[..line.IndexOf(',', StringComparison.Ordinal)];
}
