using System.Numerics;
using ElementalRails.Engine;

namespace ElementalRails.Desktop.Rendering;

/// <summary>The colours and light of a scene as the renderer uses them, read from the scene's look, sun and ground.</summary>
public struct LookSettings
{
    /// <summary>Fog start and end when a scene switches fog off: far past anything drawn.</summary>
    public const float NoFog = 1e6f;

    public Color SkyTop;
    public Color Horizon;
    public Color FogColor;
    public float FogStart;
    public float FogEnd;

    /// <summary>Direction the light travels, engine space.</summary>
    public Vector3 LightDirection;
    public Color LightColor;
    public Color AmbientSky;
    public Color AmbientGround;
    public float RimStrength;

    /// <summary>The curved-world bend of things that have no material of their own (ground, sprites, texts).</summary>
    public Vector3 SceneBend;

    public bool ShowGround;
    public Color GroundColor;
    public Color GroundLineColor;

    /// <summary>Grid spacing; 0 or less draws the ground plain.</summary>
    public float GroundCell;
    public float GroundHeight;

    /// <summary>The ground square, engine space: centre x and z, and side.</summary>
    public Vector3 GroundArea;

    public static LookSettings Default => new()
    {
        SkyTop = new Color(0.48f, 0.7f, 0.93f),
        Horizon = new Color(0.83f, 0.9f, 0.96f),
        FogColor = new Color(0.83f, 0.9f, 0.96f),
        FogStart = 40f,
        FogEnd = 140f,
        LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)),
        LightColor = new Color(0.85f, 0.83f, 0.78f),
        AmbientSky = new Color(0.45f, 0.48f, 0.55f),
        AmbientGround = new Color(0.27f, 0.26f, 0.25f),
        RimStrength = 0.3f,
        SceneBend = Vector3.Zero,
        ShowGround = false,
        GroundColor = new Color(0.42f, 0.56f, 0.34f),
        GroundLineColor = new Color(0.36f, 0.49f, 0.29f),
        GroundCell = 2f,
        GroundHeight = 0f,
        GroundArea = new Vector3(0f, 0f, 200f),
    };

    /// <summary>Fog amount at a distance from the eye, as the shader computes it.</summary>
    public readonly float FogAt(float distance)
    {
        float t = Math.Clamp((distance - FogStart) / MathF.Max(FogEnd - FogStart, 0.01f), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A colour seen through the fog at a distance; alpha is kept.</summary>
    public readonly Color Fogged(Color c, float distance)
    {
        float f = FogAt(distance);
        if (f <= 0f) return c;
        return new Color(c.R + (FogColor.R - c.R) * f, c.G + (FogColor.G - c.G) * f, c.B + (FogColor.B - c.B) * f, c.A);
    }
}
