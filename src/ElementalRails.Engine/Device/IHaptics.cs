namespace ElementalRails.Engine.Device;

/// <summary>Short pulses the player feels (on a phone) or sees as a nudge of the view (on the desktop).</summary>
public interface IHaptics
{
    /// <summary>The lightest pulse: one per bullet fired.</summary>
    void LightImpact();
}
