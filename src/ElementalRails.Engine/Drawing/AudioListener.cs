using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Drawing;

/// <summary>Where the game hears from, with a master volume over every source.</summary>
public sealed class AudioListener : Component
{
    /// <summary>0 silent to 1 full.</summary>
    public float MasterVolume = 1f;

    /// <summary>The volume a source is heard at: its own times the scene listener's master volume (full when there is none or it is switched off).</summary>
    public static float HeardVolume(World world, AudioSource source)
    {
        var listener = world.FindComponent<AudioListener>();
        float master = listener is { IsActiveAndEnabled: true } ? listener.MasterVolume : 1f;
        return Math.Clamp(source.Volume, 0f, 1f) * Math.Clamp(master, 0f, 1f);
    }
}
