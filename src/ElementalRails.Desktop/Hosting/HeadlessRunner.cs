using System.Diagnostics;
using ElementalRails.Desktop.Input;
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// The frame loop with no window: a fixed 1/60 s step as fast as the machine goes, the finger in a
/// 540 x 960 reference window. It never touches the drawing library, so it runs where no display or
/// graphics driver exists. With <c>--watch</c> it keeps to real time instead, 60 frames a second: a run
/// that waits for a designer's saves sees each a moment after it is made, as the window does, and does
/// not spin a core meanwhile.
/// </summary>
public static class HeadlessRunner
{
    public static void Run(GameSession session, FrameStats? stats)
    {
        var world = session.World;
        double deadline = 0;
        while (!session.Finished)
        {
            long t0 = Stopwatch.GetTimestamp();
            session.BeforeStep(ReferenceScreen.Width, ReferenceScreen.Height);
            world.Step(HeadlessHost.DefaultDelta);
            stats?.AddFrame(stepTicks: Stopwatch.GetTimestamp() - t0, prepareTicks: 0, drawTicks: 0, drawCalls: 0);
            if (session.Reload is { } reload) deadline = KeepTime(deadline, reload.Ready);
        }
    }

    /// <summary>
    /// Waits for the next 1/60 s slot, or less when the watcher has news, so a save is taken at the next
    /// frame. Slots keep a fixed schedule; a frame that ran late starts a new one instead of racing.
    /// </summary>
    private static double KeepTime(double deadline, WaitHandle news)
    {
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        deadline = deadline <= 0 ? now + HeadlessHost.DefaultDelta : deadline + HeadlessHost.DefaultDelta;
        if (deadline < now - HeadlessHost.DefaultDelta) deadline = now;
        if (deadline > now) news.WaitOne(TimeSpan.FromSeconds(deadline - now));
        return deadline;
    }
}
