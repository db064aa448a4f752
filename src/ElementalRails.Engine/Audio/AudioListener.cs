using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Audio;

/// <summary>Where the game hears from, with a master volume over every source; the one switched on last counts.</summary>
public sealed class AudioListener : Component
{
    /// <summary>0 silent to 1 full.</summary>
    public float MasterVolume = 1f;

    /// <summary>The volume a source is heard at: its own times the live listener's master volume (full when there is none).</summary>
    public static float HeardVolume(World world, AudioSource source) => world.Audio.HeardVolume(source);

    protected internal override void OnEnabled() => World.Audio.ListenerEnabled(this);

    protected internal override void OnDisabled() => World.Audio.ListenerDisabled(this);
}
