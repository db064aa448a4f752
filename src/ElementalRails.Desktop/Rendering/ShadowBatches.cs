using System.Numerics;
using ElementalRails.Desktop.Rendering.Sprites;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The GPU side of <see cref="ShadowScenery"/>: each patch's still shadows as one batch of quads,
/// rebuilt when the patch changes, drawn with a shader that bends and fogs them as the frame's own
/// shadows are (<see cref="ShadowShaderSource"/>). A scene switch lets every batch go.
/// </summary>
public sealed unsafe class ShadowBatches : IDisposable
{
    private readonly Dictionary<StillPatch<ShadowSpot>, (BatchChain Batch, int Version)> _baked = new(ReferenceEqualityComparer.Instance);
    private readonly Shader _shader;
    private readonly int _bend;
    private readonly int _bendFactor;
    private readonly int _cameraPos;
    private readonly int _fogRange;
    private Material _material;
    private int _generation;

    public ShadowBatches()
    {
        _shader = Raylib.LoadShaderFromMemory(ShadowShaderSource.Vertex, ShadowShaderSource.Fragment);
        _bend = Raylib.GetShaderLocation(_shader, "bend");
        _bendFactor = Raylib.GetShaderLocation(_shader, "bendFactor");
        _cameraPos = Raylib.GetShaderLocation(_shader, "cameraPos");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Shadows the last <see cref="Draw"/> drew, for the figures <c>--stats</c> prints.</summary>
    public int DrawnSpots { get; private set; }

    public bool ShaderCompiled => _shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Patches with a batch on the GPU now.</summary>
    public int Count => _baked.Count;

    public void Sync(ShadowScenery scenery, SpriteAtlas atlas)
    {
        if (scenery.Generation != _generation)
        {
            _generation = scenery.Generation;
            Release();
        }
        var cell = atlas.Shadow;
        var uv = new Vector4(cell.U0, cell.V0, cell.U1, cell.V1);
        var patches = scenery.Patches;
        for (int i = 0; i < patches.Count; i++)
        {
            var patch = patches[i];
            if (_baked.TryGetValue(patch, out var baked) && baked.Version == patch.Version) continue;
            var batch = baked.Batch ?? new BatchChain(Math.Max(64, patch.Members.Count * 4), Math.Max(96, patch.Members.Count * 6));
            batch.Clear();
            foreach (var e in patch.Members)
            {
                ref readonly var s = ref e.Item;
                batch.AppendQuad(s.Centre, s.HalfRight, s.HalfUp, uv, ColorBytes.Of(SceneCollector.ShadowTint with { A = s.Alpha }));
            }
            batch.Upload();
            _baked[patch] = (batch, patch.Version);
        }
        Raylib.SetMaterialTexture(ref _material, MaterialMapIndex.Albedo, atlas.Page(cell.Page));
    }

    /// <summary>Draws the patches in view, inside the open 3D view with depth writes off; returns the draw calls made.</summary>
    public int Draw(ShadowScenery scenery, in LookSettings look, in ViewFrame view, bool cull)
    {
        DrawnSpots = 0;
        if (_baked.Count == 0) return 0;
        SetFrame(look, view);
        Rlgl.DisableBackfaceCulling();
        int calls = 0;
        var patches = scenery.Patches;
        for (int i = 0; i < patches.Count; i++)
        {
            var patch = patches[i];
            if (patch.Members.Count == 0 || !_baked.TryGetValue(patch, out var baked)) continue;
            var batch = baked.Batch;
            var centre = (batch.BoundsMin + batch.BoundsMax) * 0.5f;
            float radius = Vector3.Distance(batch.BoundsMin, batch.BoundsMax) * 0.5f;
            if (cull && !view.SphereVisible(centre, radius, look.SceneBend)) continue;
            calls += batch.Draw(_material);
            DrawnSpots += batch.TriangleCount / 2;
        }
        Rlgl.EnableBackfaceCulling();
        return calls;
    }

    public void Dispose()
    {
        Release();
        // The material's shader is ours; unloading the material would also free Raylib's default texture.
        Raylib.UnloadShader(_shader);
    }

    /// <summary>Frees every patch's batch: the scene they were baked from is gone.</summary>
    private void Release()
    {
        foreach (var (batch, _) in _baked.Values) batch.Dispose();
        _baked.Clear();
    }

    private void SetFrame(in LookSettings look, in ViewFrame view)
    {
        var bend = look.SceneBend;
        Raylib.SetShaderValue(_shader, _bend, &bend, ShaderUniformDataType.Vec3);
        float factor = ViewFrame.BendFactor;
        Raylib.SetShaderValue(_shader, _bendFactor, &factor, ShaderUniformDataType.Float);
        var eye = view.EyeGl;
        Raylib.SetShaderValue(_shader, _cameraPos, &eye, ShaderUniformDataType.Vec3);
        var fog = new Vector2(look.FogStart, Math.Max(look.FogEnd, look.FogStart + 0.01f));
        Raylib.SetShaderValue(_shader, _fogRange, &fog, ShaderUniformDataType.Vec2);
    }
}
