namespace ElementalRails.Engine.Scenery;

/// <summary>How a scenery template varies when it carries no <see cref="ScatterItem"/>.</summary>
internal static class ScatterDefaults
{
    public const float MinScale = 0.8f;
    public const float MaxScale = 1.25f;
    public const float HeightJitter = 0.1f;
}
