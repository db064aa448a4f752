using ElementalRails.Engine;

namespace ElementalRails.Desktop.Input;

/// <summary>Feeds a recording to the world: each event is queued just before the frame it was taken in.</summary>
public sealed class ReplayPlayer
{
    private readonly ReplayScript _script;
    private int _next;

    public ReplayPlayer(ReplayScript script) => _script = script;

    /// <summary>Call before <see cref="World.Step"/>; queues the events of the frame about to run.</summary>
    public void InjectBeforeStep(World world)
    {
        int frame = world.Clock.FrameCount + 1;
        var events = _script.Events;
        var pointer = world.Pointer;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            var e = events[_next++];
            var p = ReferenceScreen.ToWindow(e.Position, pointer.ScreenWidth, pointer.ScreenHeight);
            pointer.Enqueue(new Engine.Hosting.PointerEvent(e.Phase, p));
        }
    }
}
