using System.Numerics;

namespace ElementalRails.Engine.Hosting;

/// <summary>
/// The finger: events queued by the host (window, headless tests, replays) and handed to the UI at the
/// start of the next frame; the position and the screen size are readable by components.
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<PointerEvent> _queue = new();

    /// <summary>Last known pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>Raised for every event as the frame takes it, before the UI routes it; the recorder listens here.</summary>
    public event Action<PointerEvent>? EventTaken;

    public void Enqueue(PointerEvent e)
    {
        lock (_queue) _queue.Enqueue(e);
    }

    public void Press(float x, float y) => Enqueue(new PointerEvent(PointerPhase.Press, new Vector2(x, y)));

    public void Move(float x, float y) => Enqueue(new PointerEvent(PointerPhase.Move, new Vector2(x, y)));

    public void Release(float x, float y) => Enqueue(new PointerEvent(PointerPhase.Release, new Vector2(x, y)));

    internal bool TryTake(out PointerEvent e)
    {
        lock (_queue)
        {
            if (!_queue.TryDequeue(out e)) return false;
        }
        Position = e.Position;
        IsDown = e.Phase switch { PointerPhase.Press => true, PointerPhase.Release => false, _ => IsDown };
        EventTaken?.Invoke(e);
        return true;
    }
}
