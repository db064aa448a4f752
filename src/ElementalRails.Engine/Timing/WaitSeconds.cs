namespace ElementalRails.Engine.Timing;

/// <summary>
/// Yielded by a frame task to resume in the first frame at which at least <see cref="Seconds"/> of game
/// clock have passed since the step that asked. A wait of 0 resumes in the next frame.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>Set again by a <see cref="ReusableTask"/>, which keeps one wait for all its steps.</summary>
    public float Seconds { get; internal set; }
}
