/*
 * Follows a replay through the whole chain: script lines are parsed, `GameSession` feeds them to
 * the world's pointer, and `HeadlessRunner` steps until the session is finished. `RunHeadless`
 * adds a `PointerProbe` whose log lines show what the game saw of the finger, so two runs can be
 * compared. Other tests drive a session by hand, calling `BeforeStep` with a window size and then
 * `World.Step`. Positions in files are in a 540x960 reference window and are scaled to and from
 * the real one.
 */
using ElementalRails.Desktop.Hosting;
using ElementalRails.Desktop.Input;
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop.Tests.Input;

public sealed class ReplayTests
{
    /// <summary>
    /// Has two moves in frame 9, fractions that must survive being written and read, and a last
    /// event at frame 21, which the frame counts below build on.
    /// </summary>
    private static readonly string[] Drag =
    {
        """{"frame":5,"event":"press","x":270,"y":480}""",
        """{"frame":6,"event":"move","x":281.5,"y":480}""",
        """{"frame":9,"event":"move","x":300,"y":470.25}""",
        """{"frame":9,"event":"move","x":310,"y":466}""",
        """{"frame":12,"event":"release","x":310,"y":466}""",
        """{"frame":20,"event":"press","x":10,"y":950}""",
        """{"frame":21,"event":"release","x":10,"y":950}""",
    };

    [Fact]
    public void A_recorded_replay_played_back_headless_gives_the_same_log()
    {
        using var temp = new TempFolder();
        var input = temp.Write("drag.jsonl", string.Join("\n", Drag));
        var recording = temp.File("recorded.jsonl");

        var first = RunHeadless(input, recording, tail: 5);
        // Plays the file the first run wrote. `RunHeadless` disposes its session before returning,
        // so that file is complete by now.
        var second = RunHeadless(recording, record: null, tail: 5);

        Assert.Equal(first, second);
        // Compared as text, so the recorder must write the same key order and number format as
        // `Drag`, and keep both moves of frame 9.
        Assert.Equal(Drag, File.ReadAllLines(recording));
        // Events land in the frame they were recorded in; the two moves of frame 9 show as one change.
        Assert.Equal(new[] { "frame 5 down 270,480", "frame 6 down 281.5,480", "frame 9 down 310,466", "frame 12 up 310,466", "frame 20 down 10,950", "frame 21 up 10,950" }, first);
    }

    /// <summary>
    /// The tail is counted from the last event, at frame 21: a tail of 3 gives 24 frames, and none
    /// given means the default.
    /// </summary>
    [Theory]
    [InlineData(3, 21 + 3)]
    [InlineData(null, 21 + LaunchOptions.DefaultFramesAfterReplay)]
    public void A_replay_runs_on_past_its_last_event(int? tail, int frames)
    {
        using var temp = new TempFolder();
        var input = temp.Write("drag.jsonl", string.Join("\n", Drag));
        Assert.True(ReplayScript.TryLoad(input, out var script, out var report), report);
        using var world = new World();
        using var session = new GameSession(world, tail, script, recordFile: null);
        HeadlessRunner.Run(session, stats: null);
        Assert.Equal(frames, world.Clock.FrameCount);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(int.MaxValue)]
    public void A_replay_ending_at_a_huge_frame_does_not_end_the_run_at_once(int? tail)
    {
        // In int arithmetic, 2147483642 plus a tail of 2147483647 wraps round to -7, a last frame
        // already behind the clock. The sum must stop at int.MaxValue instead.
        var script = ReplayScript.FromRecords(new[] { new PointerRecord(int.MaxValue - 5, PointerPhase.Press, new(270f, 480f)) });
        using var world = new World();
        using var session = new GameSession(world, tail, script, recordFile: null);
        Assert.Equal(int.MaxValue, session.LastFrame);
        Assert.False(session.Finished, "the run would end before its first frame");
    }

    /// <summary>
    /// A point is scaled by reference size over window size: at 1080x1920 both values are halved,
    /// and at width 720 the right edge, x 720, becomes 540.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 270f, 480f, 270f, 480f)]
    [InlineData(1080, 1920, 540f, 960f, 270f, 480f)]
    [InlineData(720, 960, 720f, 0f, 540f, 0f)]
    public void Recordings_keep_the_finger_in_reference_window_pixels(int width, int height, float x, float y, float refX, float refY)
    {
        using var temp = new TempFolder();
        var file = temp.File("rec.jsonl");
        // The inner scope closes the session, and with it the recording, before the file is read
        // back.
        using (var world = new World())
        using (var session = new GameSession(world, frames: 2, replay: null, recordFile: file))
        {
            // Tells the session the window size first; the press then falls between this call and
            // the step, which puts it in frame 1.
            session.BeforeStep(width, height);
            world.Pointer.Press(x, y);
            world.Step(HeadlessHost.DefaultDelta);
        }
        Assert.True(PointerRecord.TryParse(File.ReadAllLines(file).Single(), out var record, out var problem), problem);
        Assert.Equal((1, refX, refY), (record.Frame, record.Position.X, record.Position.Y));
    }

    [Fact]
    public void A_replay_in_a_bigger_window_presses_the_same_spot()
    {
        // The reverse of the recording test: 270,480 in the file must come out as 540,960 in a
        // window twice the size.
        var script = ReplayScript.FromRecords(new[] { new PointerRecord(1, PointerPhase.Press, new(270f, 480f)) });
        using var world = new World();
        using var session = new GameSession(world, frames: 1, script, recordFile: null);
        session.BeforeStep(1080, 1920);
        world.Step(HeadlessHost.DefaultDelta);
        Assert.Equal(new System.Numerics.Vector2(540f, 960f), world.Pointer.Position);
    }

    /// <summary>A fresh world with a probe on the finger, replayed headless as the game's --headless does; returns its log.</summary>
    private static List<string> RunHeadless(string replay, string? record, int tail)
    {
        Assert.True(ReplayScript.TryLoad(replay, out var script, out var report), report);
        var log = new Log();
        using var world = new World(log, SettingsStore.InMemory());
        // The probe's scene is loaded before the session begins, so the probe is there from the
        // first frame. The caller compares the whole log, so anything else logged during the run
        // would fail the test.
        world.Scenes.Register("Probe", w => w.CreateObject("probe").AddComponent<PointerProbe>());
        world.Scenes.LoadNow("Probe");
        using (var session = new GameSession(world, tail, script, record)) HeadlessRunner.Run(session, stats: null);
        return log.Lines.ToList();
    }
}
