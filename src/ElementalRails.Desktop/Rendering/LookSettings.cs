using System.Numerics;
using ElementalRails.Engine;

namespace ElementalRails.Desktop.Rendering;

/// <summary>The colours and light of a scene as the renderer uses them; a scene's look component overrides these.</summary>
public struct LookSettings
{
    public Color SkyTop;
    public Color Horizon;
    public float FogStart;
    public float FogEnd;

    /// <summary>Direction the light travels, engine space.</summary>
    public Vector3 LightDirection;
    public Color LightColor;
    public Color AmbientSky;
    public Color AmbientGround;
    public float RimStrength;

    public bool ShowGround;
    public Color GroundColor;
    public Color GroundColorB;
    public Color GroundLineColor;
    public float GroundCell;
    public Vector3 GroundBend;
    public float GroundHeight;

    public static LookSettings Default => new()
    {
        SkyTop = Color.FromHex("#5fb4f0"),
        Horizon = Color.FromHex("#cdeefc"),
        FogStart = 35f,
        FogEnd = 110f,
        LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f)),
        LightColor = Color.FromHex("#fff3dc"),
        AmbientSky = Color.FromHex("#7f93b8"),
        AmbientGround = Color.FromHex("#5a4c48"),
        RimStrength = 0.35f,
        ShowGround = true,
        GroundColor = Color.FromHex("#7cc36a"),
        GroundColorB = Color.FromHex("#72b862"),
        GroundLineColor = Color.FromHex("#8fd27c"),
        GroundCell = 2f,
        GroundBend = new Vector3(0f, -3f, 0f),
        GroundHeight = 0f,
    };
}
