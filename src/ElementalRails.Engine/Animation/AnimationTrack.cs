namespace ElementalRails.Engine.Animation;

/// <summary>The keys of one part of the animated object, found by its child path.</summary>
public sealed class AnimationTrack
{
    /// <summary>Slash-separated child names below the controller's object ("body/legFL"); empty keys the object itself.</summary>
    public string Path = "";

    /// <summary>In time order; each key sets any of position, rotation and scale.</summary>
    public List<AnimationKey> Keys = new();
}
