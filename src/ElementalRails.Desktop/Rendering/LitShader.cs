using System.Numerics;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering;

/// <summary>A world shader (meshes, or the ground) and the material its batches are drawn with; uniforms set once a frame.</summary>
public sealed unsafe class LitShader : IDisposable
{
    private readonly int _bendFactor;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambientSky;
    private readonly int _ambientGround;
    private readonly int _cameraPos;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _rim;
    private readonly int _groundRect;
    private readonly int _groundLine;
    private readonly int _groundCell;
    private readonly int _view;
    private readonly int _projection;

    public LitShader(ShaderKind kind)
    {
        Shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex(kind), LitShaderSource.Fragment(kind));
        _bendFactor = Raylib.GetShaderLocation(Shader, "bendFactor");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _cameraPos = Raylib.GetShaderLocation(Shader, "cameraPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _rim = Raylib.GetShaderLocation(Shader, "rimStrength");
        _groundRect = Raylib.GetShaderLocation(Shader, "groundRect");
        _groundLine = Raylib.GetShaderLocation(Shader, "groundLineColor");
        _groundCell = Raylib.GetShaderLocation(Shader, "groundCell");
        _view = Raylib.GetShaderLocation(Shader, "matView");
        _projection = Raylib.GetShaderLocation(Shader, "matProjection");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>
    /// A field, not a property, so that the constructor can set its Shader in place rather than on
    /// a copy of the struct.
    /// </summary>
    public Material Material;

    /// <summary>True when the driver compiled the shader (it falls back to Raylib's default one otherwise).</summary>
    public bool Compiled => Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetFrame(in LookSettings look, in ViewFrame view)
    {
        SetFloat(_bendFactor, ViewFrame.BendFactor);
        // The direction must not be zero, as normalising it would send NaN to the lighting.
        SetVec3(_lightDir, Vector3.Normalize(GlSpace.FromWorld(look.LightDirection)));
        SetColor(_lightColor, look.LightColor);
        SetColor(_ambientSky, look.AmbientSky);
        SetColor(_ambientGround, look.AmbientGround);
        SetVec3(_cameraPos, view.EyeGl);
        SetColor(_fogColor, look.FogColor);
        // smoothstep is undefined unless its edges rise, so the end stays past the start: 40 and
        // 40 become 40 and 40.01.
        var fog = new Vector2(look.FogStart, Math.Max(look.FogEnd, look.FogStart + 0.01f));
        Raylib.SetShaderValue(Shader, _fogRange, &fog, ShaderUniformDataType.Vec2);
        SetFloat(_rim, look.RimStrength);
        SetColor(_groundLine, look.GroundLineColor);
        // Zero switches the pattern off in the shader, which also keeps it from dividing by a tiny
        // cell.
        SetFloat(_groundCell, look.GroundCell > 0.05f ? look.GroundCell : 0f);
        // The ground square in GL space: engine z runs the other way, so its z range flips.
        float half = look.GroundArea.Z * 0.5f;
        // Packed as min x, min z, max x, max z. Centre (10, 20) with side 40 gives (-10, -40, 30,
        // 0).
        var rect = new Vector4(look.GroundArea.X - half, -look.GroundArea.Y - half, look.GroundArea.X + half, -look.GroundArea.Y + half);
        Raylib.SetShaderValue(Shader, _groundRect, &rect, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Makes the program current with the open 3D view's matrices, for drawing without Raylib's mesh
    /// call (which sets them itself): instanced draws.
    /// </summary>
    public void Begin()
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_view, Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(_projection, Rlgl.GetMatrixProjection());
    }

    public void Dispose()
    {
        // The material's shader is ours; unloading the material would also free Raylib's default texture.
        Raylib.UnloadShader(Shader);
    }

    private void SetFloat(int loc, float value) => Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Float);

    private void SetVec3(int loc, Vector3 value) => Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Vec3);

    private void SetColor(int loc, Engine.Color c) => SetVec3(loc, new Vector3(c.R, c.G, c.B));
}
