namespace ElementalRails.Engine.Timing;

/// <summary>
/// Yielded by a frame task to resume in the first frame at which at least <see cref="Seconds"/> of game
/// clock have passed since the step that asked. A wait of 0 resumes in the next frame.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
