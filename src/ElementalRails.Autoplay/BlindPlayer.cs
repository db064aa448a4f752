using ElementalRails.Engine;

namespace ElementalRails.Autoplay;

/// <summary>
/// Plays a <see cref="BlindHabit"/> through the pointer, whatever the screen shows: the finger goes down,
/// moves and comes up when the habit says, counted from the first frame this player sees.
/// </summary>
public sealed class BlindPlayer(BlindHabit habit) : ITrialPlayer
{
    private readonly Finger _finger = new();
    private float _began = float.NaN;

    public BlindHabit Habit => habit;

    public string Name => habit.Name;

    /// <summary>Presses the bot has made, the start tap among them.</summary>
    public int Presses { get; private set; }

    public void BeforeStep(World world)
    {
        var pointer = world.Pointer;
        if (float.IsNaN(_began)) _began = world.Clock.Time;
        var (down, at) = habit.FingerAt(world.Clock.Time - _began, pointer.ScreenWidth, pointer.ScreenHeight);
        if (!down)
        {
            _finger.Release(pointer);
            return;
        }
        if (_finger.IsDown)
        {
            _finger.DragToward(pointer, at, float.MaxValue);
            return;
        }
        _finger.Press(pointer, at);
        Presses++;
    }
}
