/*
 * Plays Level02 without a window up to the first stop for aiming and records the pointer input
 * that led there. Record taps to start, waits until the hero stands, then either only waits
 * ("bars") or aims at one animal of the first wave. It writes the events as JSON lines to a .jsonl
 * file and the number of frames to run after the last event to a .frames file.
 */
using System.Globalization;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Support;

namespace ElementalRails.Game.Tests.Level;

public sealed class ZzRecordFraming
{
    [Theory]
    [InlineData("bars")]
    [InlineData("left")]
    [InlineData("centre")]
    [InlineData("right")]
    public void Record(string variant)
    {
        // Without the variable the test passes and does nothing; with it, the folder must hold a
        // "content" directory, and the results go beside that.
        if (Environment.GetEnvironmentVariable("ER_RECORD_DIR") is not { } dir) return;
        var world = new World();
        world.Pointer.ScreenWidth = 540;
        world.Pointer.ScreenHeight = 960;
        ContentLibrary.Load(Path.Combine(dir, "content"), [typeof(GameController).Assembly]).RegisterScenes(world);
        var host = new HeadlessHost(world);
        Assert.True(world.Scenes.LoadNow("Level02"));
        host.Step();
        var lines = new List<string>();
        // Subscribed before the first press so that the opening tap is recorded too.
        world.Pointer.EventTaken += e => lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"{{\"frame\":{world.Clock.FrameCount},\"event\":\"{e.Phase.ToString().ToLowerInvariant()}\",\"x\":{e.Position.X:0.##},\"y\":{e.Position.Y:0.##}}}"));
        host.Press(270, 480);
        host.Step();
        host.Release(270, 480);
        host.Step();
        var level = GameController.Instance!;
        while (!(level.State == GameState.AutoAiming && ElementalRails.Game.Hero.Player.Instance!._follower!.FollowSpeed == 0f)) host.Step();
        host.StepSeconds(variant == "bars" ? 2.5f : 1.5f);
        int last = world.Clock.FrameCount;
        if (variant != "bars")
        {
            // Sorted by X, three animals give index 0 for left, 3 / 2 = 1 for centre and 2 for
            // right; with four, centre is index 2.
            var animals = level.WaveList(0).Select(t => t.SceneObject.GetComponent<Enemy>()!).OrderBy(e => e.Transform.Position.X).ToArray();
            var target = variant == "left" ? animals[0] : variant == "right" ? animals[^1] : animals[animals.Length / 2];
            var aimer = new Aimer(host);
            aimer.Press();
            float until = world.Clock.Time + 0.6f;
            aimer.Track(target.ShotPoint, () => world.Clock.Time >= until);
            last = world.Clock.FrameCount;
        }
        File.WriteAllLines(Path.Combine(dir, variant + ".jsonl"), lines);
        // Splitting {"frame":12,"event":... at ':' gives 12,"event" as the second piece, and its
        // part before the comma is 12. The frame must therefore stay the first field of the line.
        int lastEvent = lines.Select(l => int.Parse(l.Split(':')[1].Split(',')[0], CultureInfo.InvariantCulture)).Max();
        // If the last event came in frame 100 and the run ended at frame 250, the file holds 150.
        File.WriteAllText(Path.Combine(dir, variant + ".frames"), (last - lastEvent).ToString(CultureInfo.InvariantCulture));
        world.Dispose();
    }
}
