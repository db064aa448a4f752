namespace ElementalRails.Engine.Animation;

/// <summary>A switch from one state (or from any state) to another when every condition holds.</summary>
public sealed class AnimationTransition
{
    /// <summary>A state name, or <see cref="AnimationControllerAsset.AnyState"/>.</summary>
    public string From = "";

    public string To = "";

    /// <summary>Parameter name to the value it must have; all must hold.</summary>
    public Dictionary<string, bool> Conditions = new();

    /// <summary>Fire only once the From state has played to its end at least once since it was entered.</summary>
    public bool WaitForEnd;

    /// <summary>Crossfade seconds for this transition; null uses the asset's <see cref="AnimationControllerAsset.DefaultBlend"/>.</summary>
    public float? Blend;
}
