namespace ElementalRails.Engine.Device;

/// <summary>
/// The haptics the game talks to: it counts pulses and raises <see cref="Impacted"/>, which the desktop
/// turns into a small nudge of the view or a gamepad rumble. Whether the player wants pulses at all is
/// the game's decision, not this class's.
/// </summary>
public sealed class Haptics : IHaptics
{
    /// <summary>The strength that <see cref="LightImpact"/> reports, on a 0 to 1 scale.</summary>
    public const float LightStrength = 0.25f;

    /// <summary>Pulses asked for so far.</summary>
    public int ImpactCount { get; private set; }

    /// <summary>Raised on the calling thread for every pulse, with its strength from 0 to 1.</summary>
    public event Action<float>? Impacted;

    /// <summary>The world's haptics, a <see cref="Haptics"/> unless the host or a test put in another.</summary>
    public static IHaptics Of(World world) => world.Services.GetOrAdd<IHaptics>(() => new Haptics());

    public void LightImpact()
    {
        ImpactCount++;
        Impacted?.Invoke(LightStrength);
    }
}
