using System.Diagnostics;
using ElementalRails.Desktop.Input;
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// The frame loop with no window: a fixed 1/60 s step as fast as the machine goes, the finger in a
/// 540 x 960 reference window. It never touches the drawing library, so it runs where no display or
/// graphics driver exists.
/// </summary>
public static class HeadlessRunner
{
    public static void Run(GameSession session, FrameStats? stats)
    {
        var world = session.World;
        while (!session.Finished)
        {
            long t0 = Stopwatch.GetTimestamp();
            session.BeforeStep(ReferenceScreen.Width, ReferenceScreen.Height);
            world.Step(HeadlessHost.DefaultDelta);
            stats?.AddFrame(stepTicks: Stopwatch.GetTimestamp() - t0, prepareTicks: 0, drawTicks: 0, drawCalls: 0);
        }
    }
}
