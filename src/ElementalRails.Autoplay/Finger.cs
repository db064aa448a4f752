using System.Numerics;
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Autoplay;

/// <summary>
/// The bot's hand: one finger on the screen that presses, drags no faster than its skill lets it and
/// lifts, through the same pointer events a mouse or a touch screen gives the game. It keeps count of
/// how far it has dragged while down, which is what the bot's eye expects the view to have turned by.
/// </summary>
public sealed class Finger
{
    /// <summary>How many frames a tap stays down: a quick touch, not a hold.</summary>
    public const int TapFrames = 2;

    private int _tapFramesLeft;

    public bool IsDown { get; private set; }

    /// <summary>Where the finger is (or was last), in window pixels.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The sum of every drag made while down, in window pixels; it never resets, so differences tell how far the hand went.</summary>
    public Vector2 TotalDrag { get; private set; }

    /// <summary>A tap under way: the finger comes up by itself after <see cref="TapFrames"/> frames.</summary>
    public bool Tapping => _tapFramesLeft > 0;

    /// <summary>Events this finger has sent: presses, moves and releases.</summary>
    public int EventCount { get; private set; }

    public void Press(PointerInput pointer, Vector2 at)
    {
        if (IsDown) Release(pointer);
        IsDown = true;
        Position = at;
        pointer.Press(at.X, at.Y);
        EventCount++;
    }

    /// <summary>Presses and lifts again a moment later (see <see cref="Step"/>).</summary>
    public void Tap(PointerInput pointer, Vector2 at)
    {
        Press(pointer, at);
        _tapFramesLeft = TapFrames;
    }

    /// <summary>Moves toward <paramref name="to"/> by at most <paramref name="maxStep"/> pixels; returns how far it went.</summary>
    public Vector2 DragToward(PointerInput pointer, Vector2 to, float maxStep)
    {
        if (!IsDown) return Vector2.Zero;
        var step = to - Position;
        float length = step.Length();
        if (length < 0.01f) return Vector2.Zero;
        if (length > maxStep) step *= maxStep / length;
        Position += step;
        TotalDrag += step;
        pointer.Move(Position.X, Position.Y);
        EventCount++;
        return step;
    }

    public void Release(PointerInput pointer)
    {
        if (!IsDown) return;
        IsDown = false;
        _tapFramesLeft = 0;
        pointer.Release(Position.X, Position.Y);
        EventCount++;
    }

    /// <summary>Once a frame: ends a tap that has been down long enough.</summary>
    public void Step(PointerInput pointer)
    {
        if (_tapFramesLeft <= 0) return;
        if (--_tapFramesLeft == 0) Release(pointer);
    }
}
