using System.Numerics;

namespace ElementalRails.Autoplay;

/// <summary>
/// One fixed habit of the finger, as a first-time player who does not read the screen has it: he taps
/// once to begin, then holds for <see cref="Down"/> seconds, lifts for <see cref="Up"/>, and again (or
/// holds once to the end), the finger resting at <see cref="At"/> and swung back and forth about it.
/// Where the finger is follows from the time alone, so the same habit plays headless and in the window.
/// </summary>
/// <param name="Name">What the habit is called in a report.</param>
/// <param name="At">Where the finger rests, as shares of the window's width and height from its bottom-left corner.</param>
/// <param name="Down">Seconds each hold lasts; infinity for one hold to the end.</param>
/// <param name="Up">Seconds the finger stays up between two holds.</param>
/// <param name="Sweep">How far the finger swings either side of <see cref="At"/> while it holds, in shares of the width and height.</param>
/// <param name="SweepPeriod">Seconds for one swing there and back; each hold starts its swing afresh from the rest.</param>
public sealed record BlindHabit(string Name, Vector2 At, float Down, float Up = 0f, Vector2 Sweep = default, float SweepPeriod = 1f)
{
    /// <summary>Seconds after the level shows that the player taps to begin (about when a person reaches for the screen).</summary>
    public const float StartTapAt = 1f;

    /// <summary>How long the start tap stays down.</summary>
    public const float StartTapLength = 0.12f;

    /// <summary>Seconds from the start tap to the first hold.</summary>
    public const float FirstHoldAfter = 0.5f;

    /// <summary>Whether the finger is down and where it is, <paramref name="t"/> seconds after the level showed, in window pixels.</summary>
    public (bool Down, Vector2 At) FingerAt(float t, float width, float height)
    {
        var rest = new Vector2(At.X * width, At.Y * height);
        if (t < StartTapAt) return (false, rest);
        if (t < StartTapAt + StartTapLength) return (true, rest);
        float held = t - StartTapAt - FirstHoldAfter;
        if (held < 0f) return (false, rest);
        if (!float.IsPositiveInfinity(Down))
        {
            held %= Down + Up;
            if (held >= Down) return (false, rest);
        }
        float swing = SweepPeriod > 0f ? MathF.Sin(2f * MathF.PI * held / SweepPeriod) : 0f;
        var at = rest + swing * new Vector2(Sweep.X * width, Sweep.Y * height);
        return (true, Vector2.Clamp(at, Vector2.Zero, new Vector2(width - 1f, height - 1f)));
    }

    public override string ToString() => Name;
}
