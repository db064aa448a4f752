using System.Numerics;
using ElementalRails.Desktop.Rendering.Geometry;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of a render list: sky, ground, then every mesh (what stands still baked once into
/// a few batches, what moves drawn as instances of its shape on the GPU), then see-through meshes far to
/// near. No frame writes a moving mesh's vertices: it sends each mesh's placement and surface.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly LitShader _shader = new(ShaderKind.Baked);
    private readonly LitShader _instancedShader = new(ShaderKind.Instanced);
    private readonly LitShader _groundShader = new(ShaderKind.Ground);
    private readonly BatchChain _ground = new(4096, GroundMesh.Cells * GroundMesh.Cells * 6);
    private readonly GpuMeshes _meshes = new();
    private readonly InstanceBatch _opaque;
    private readonly InstanceBatch _transparent;
    private readonly MeshGeometry _groundGeometry = GroundMesh.Build();
    private readonly StaticBatches _statics = new();
    private (Engine.Color, Vector3) _groundKey;
    private int _meshGeneration;

    public WorldRenderer()
    {
        _opaque = new InstanceBatch(_meshes);
        _transparent = new InstanceBatch(_meshes);
    }

    public bool ShaderCompiled => _shader.Compiled && _instancedShader.Compiled && _groundShader.Compiled;

    /// <summary>The shapes on the GPU now, for tests that count what a scene switch lets go of.</summary>
    public GpuMeshes Meshes => _meshes;

    /// <summary>Moving meshes' triangles in the last frame, and their instanced draw calls.</summary>
    public (int Triangles, int Runs) MovingFigures => (_opaque.TriangleCount + _transparent.TriangleCount, _opaque.RunCount + _transparent.RunCount);

    /// <summary>Triangles of still scenery the last frame drew (the patches in view).</summary>
    public int StillTriangles => _statics.DrawnTriangles;

    /// <summary>Fills the batches from the list; the CPU half of the frame, timed apart from drawing.</summary>
    public void Prepare(RenderList list, in ViewFrame view, StaticScenery scenery)
    {
        _statics.Sync(scenery);
        if (scenery.Generation != _meshGeneration)
        {
            // Another scene: the shapes the last one drew go with it, and the new one uploads its own.
            _meshGeneration = scenery.Generation;
            _meshes.Clear();
        }
        _opaque.Fill(list.Opaque, list.OpaqueCount, grouped: true);
        var transparent = list.Transparent;
        for (int i = 0; i < list.TransparentCount; i++)
        {
            var p = new Vector3(transparent[i].World.M41, transparent[i].World.M42, transparent[i].World.M43);
            transparent[i].Depth = Vector3.DistanceSquared(GlSpace.FromWorld(p), view.EyeGl);
        }
        FarToNear.Sort(transparent, list.TransparentCount);
        _transparent.Fill(transparent, list.TransparentCount, grouped: false);
        PrepareGround(list.Look);
    }

    /// <summary>Draws sky and meshes and leaves the 3D view open for the billboards; returns the draw calls made.</summary>
    public int Draw(RenderList list, in ViewFrame view, StaticScenery scenery, CameraRig rig, int width, int height)
    {
        int calls = 0;
        DrawSky(list.Look, view, width, height);
        calls++;
        _opaque.Upload();
        _transparent.Upload();
        Rlgl.SetClipPlanes(rig.Near, rig.Far);
        Raylib.BeginMode3D(ToCamera(view, rig));
        _shader.SetFrame(list.Look, view);
        _instancedShader.SetFrame(list.Look, view);
        // Near things first and the wide ground last: hidden pixels then fail the depth test before shading.
        calls += _opaque.Draw(_instancedShader);
        calls += _statics.Draw(scenery, _shader.Material, view, cull: !rig.Orthographic);
        if (list.Look.ShowGround)
        {
            _groundShader.SetFrame(list.Look, view);
            // Moved in whole cells, so the folding grid never swims against the painted pattern.
            float snap = Math.Max(list.Look.GroundCell * 2f, 1f);
            var at = new Vector3(MathF.Round(view.EyeGl.X / snap) * snap, list.Look.GroundHeight, MathF.Round(view.EyeGl.Z / snap) * snap);
            calls += _ground.Draw(_groundShader.Material, GlSpace.ToRaylib(Matrix4x4.CreateTranslation(at)));
        }
        Rlgl.DisableDepthMask();
        calls += _transparent.Draw(_instancedShader);
        Rlgl.EnableDepthMask();
        return calls;
    }

    public void Dispose()
    {
        _ground.Dispose();
        _statics.Dispose();
        _opaque.Dispose();
        _transparent.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _instancedShader.Dispose();
        _groundShader.Dispose();
    }

    private static Camera3D ToCamera(in ViewFrame view, CameraRig rig) => new()
    {
        Position = view.EyeGl,
        Target = view.EyeGl + view.ForwardGl,
        Up = view.UpGl,
        // An orthographic lens is given by its half height; Raylib wants the whole height.
        FovY = rig.Orthographic ? MathF.Max(0.01f, rig.OrthographicSize * 2f) : Math.Clamp(view.Pose.FieldOfView, 1f, 179f),
        Projection = rig.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
    };

    private void PrepareGround(in LookSettings look)
    {
        var key = (look.GroundColor, look.SceneBend);
        if (_ground.VertexCount > 0 && key == _groundKey) return;
        _groundKey = key;
        _ground.Clear();
        _ground.Append(_groundGeometry, Matrix4x4.Identity, new SurfaceVertexData(look.GroundColor, look.SceneBend, 0f, unlit: false, ground: true));
        _ground.Upload();
    }

    private static void DrawSky(in LookSettings look, in ViewFrame view, int width, int height)
    {
        // The sky fades into the horizon colour where the far ground meets it, so fog and sky join.
        var flat = new Vector3(view.ForwardGl.X, 0f, view.ForwardGl.Z);
        float horizonY = height * 0.5f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var far = view.EyeGl + Vector3.Normalize(flat) * look.FogEnd;
            far.Y = look.GroundHeight;
            if (view.ToScreen(far, look.SceneBend, width, height) is Vector2 s) horizonY = s.Y;
        }
        int h = (int)Math.Clamp(horizonY, 0f, height);
        Raylib.ClearBackground(ColorBytes.Of(look.Horizon));
        if (h > 0) Raylib.DrawRectangleGradientV(0, 0, width, h, ColorBytes.Of(look.SkyTop), ColorBytes.Of(look.Horizon));
    }
}
