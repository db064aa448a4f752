using System.Numerics;

namespace ElementalRails.Engine.Content;

/// <summary>A surface: a base colour, named colour properties and the curved-world bend offset.</summary>
public sealed class MaterialAsset : Asset
{
    public Color Color = Color.White;

    /// <summary>Extra named colours ("_EmissionColor", "_RimColor") that code can read and write.</summary>
    public Dictionary<string, Color> Colors = new();

    /// <summary>The bend offset of the curved-world look; zero draws the world flat.</summary>
    public Vector3 _QOffset;

    /// <summary>0 is matte, 1 is glossy; only the look of the shading.</summary>
    public float Gloss;

    /// <summary>Unlit surfaces ignore the light (UI-like icons in the world, glowing effects).</summary>
    public bool Unlit;
}
