using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Scenery;

/// <summary>
/// How a scenery template varies when a <see cref="SceneryScatter"/> places it: its size range, how
/// much taller or shorter a copy may grow, how far it may lean, and the ground it takes up. Optional
/// on a template's root; without it a copy varies from 0.8 to 1.25 times its size and its footprint
/// is measured from its meshes.
/// </summary>
public sealed class ScatterItem : Component, IValidatesContent
{
    /// <summary>Radius of the ground the item takes up at scale 1; 0 measures it from the meshes.</summary>
    public float Radius;

    public float MinScale = ScatterDefaults.MinScale;

    public float MaxScale = ScatterDefaults.MaxScale;

    /// <summary>Extra height variation, as a share of the height either way (0.15: 85 % to 115 %).</summary>
    public float HeightJitter = ScatterDefaults.HeightJitter;

    /// <summary>Largest lean from upright in degrees (stones lie any which way, trees stand).</summary>
    public float MaxTilt;

    public void ValidateContent(ICollection<string> problems)
    {
        if (Radius < 0f) problems.Add($"ScatterItem.Radius must not be negative, got {Radius}");
        if (MinScale <= 0f || MaxScale < MinScale || MaxScale > 10f) problems.Add($"ScatterItem scale range [{MinScale}, {MaxScale}] must be above 0, at most 10 and in order");
        if (HeightJitter < 0f || HeightJitter >= 1f) problems.Add($"ScatterItem.HeightJitter must be from 0 to below 1, got {HeightJitter}");
        if (MaxTilt < 0f || MaxTilt > 60f) problems.Add($"ScatterItem.MaxTilt must be 0 to 60 degrees, got {MaxTilt}");
    }
}
