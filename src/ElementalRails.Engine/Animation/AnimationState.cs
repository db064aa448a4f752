namespace ElementalRails.Engine.Animation;

/// <summary>One state of an <see cref="AnimationControllerAsset"/>: how long it plays, whether it loops, what follows it, its clip and its behaviours.</summary>
public sealed class AnimationState
{
    public string Name = "";

    /// <summary>Seconds the state takes to play once at speed 1.</summary>
    public float Length = 1f;

    public bool Loop;

    /// <summary>The state that takes over when this one, not looping, reaches its end; empty holds the last pose.</summary>
    public string Next = "";

    /// <summary>Type names of <see cref="StateBehaviour"/> subclasses told when the state is entered and left.</summary>
    public List<string> Behaviours = new();

    /// <summary>The keyed parts of the animated object; empty for a state that poses nothing.</summary>
    public List<AnimationTrack> Clip = new();
}
