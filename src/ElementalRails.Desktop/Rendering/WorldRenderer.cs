using System.Numerics;
using ElementalRails.Desktop.Rendering.Geometry;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of a render list: sky, ground, then every mesh through a few batches (what
/// stands still baked once, what moves streamed each frame), then see-through meshes far to near.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    private readonly LitShader _shader = new(ground: false);
    private readonly LitShader _groundShader = new(ground: true);
    private readonly BatchChain _ground = new(4096, GroundMesh.Cells * GroundMesh.Cells * 6, streamed: false);
    private readonly BatchChain _opaque = new(16 * 1024, 48 * 1024, streamed: true);
    private readonly BatchChain _transparent = new(2 * 1024, 6 * 1024, streamed: true);
    private readonly MeshGeometry _groundGeometry = GroundMesh.Build();
    private readonly StaticBatches _statics = new();
    private (Engine.Color, Vector3) _groundKey;

    public bool ShaderCompiled => _shader.Compiled && _groundShader.Compiled;

    /// <summary>Fills the batches from the list; the CPU half of the frame, timed apart from drawing.</summary>
    public void Prepare(RenderList list, in ViewFrame view, StaticScenery scenery)
    {
        _statics.Sync(scenery);
        _opaque.Clear();
        var opaque = list.Opaque;
        for (int i = 0; i < list.OpaqueCount; i++)
        {
            ref var item = ref opaque[i];
            _opaque.Append(item.Geometry, item.World, item.Surface);
        }
        _transparent.Clear();
        var transparent = list.Transparent;
        for (int i = 0; i < list.TransparentCount; i++)
        {
            var p = new Vector3(transparent[i].World.M41, transparent[i].World.M42, transparent[i].World.M43);
            transparent[i].Depth = Vector3.DistanceSquared(GlSpace.FromWorld(p), view.EyeGl);
        }
        FarToNear.Sort(transparent, list.TransparentCount);
        for (int i = 0; i < list.TransparentCount; i++)
        {
            ref var item = ref transparent[i];
            _transparent.Append(item.Geometry, item.World, item.Surface);
        }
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
        // Near things first and the wide ground last: hidden pixels then fail the depth test before shading.
        calls += _opaque.Draw(_shader.Material);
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
        calls += _transparent.Draw(_shader.Material);
        Rlgl.EnableDepthMask();
        return calls;
    }

    public void Dispose()
    {
        _ground.Dispose();
        _statics.Dispose();
        _opaque.Dispose();
        _transparent.Dispose();
        _shader.Dispose();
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
