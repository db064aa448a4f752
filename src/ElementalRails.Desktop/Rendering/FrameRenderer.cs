using System.Diagnostics;
using ElementalRails.Desktop.Rendering.Sprites;
using ElementalRails.Desktop.Rendering.Text;
using ElementalRails.Desktop.Rendering.Ui;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// One frame's picture: gather from the scene graph and fill the batches (the renderer's own work),
/// then draw world, billboards and UI (the drawing library's). Order on screen: sky, ground, baked
/// scenery, moving meshes, see-through meshes, sprites and particles, world texts, UI.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly RenderList _list = new();
    private readonly StaticScenery _scenery = new();
    private readonly ShadowScenery _shadows = new();
    private readonly ShadowBatches _shadowBatches = new();
    private readonly SceneCollector _collector;
    private readonly CameraRig _rig = new();
    private readonly WorldRenderer _world = new();
    private readonly BillboardRenderer _billboards = new();
    private readonly UiRenderer _ui = new();
    private readonly NoticeBanner _banner = new();
    private FontSet _fonts;
    private SpriteAtlas _atlas;
    private int[] _glyphs;
    private ViewFrame _view;
    private World? _lastWorld;
    private ContentLibrary? _library;

    /// <param name="contentRoot">The content folder, whose texts decide which letters beyond ASCII the fonts hold.</param>
    /// <param name="fonts">Those letters and the bold face made beforehand (<see cref="FontSet.Prepare"/>), else made now.</param>
    public FrameRenderer(string? contentRoot = null, Task<(int[] Codepoints, FontRaster? Bold)>? fonts = null)
    {
        _collector = new SceneCollector(_scenery, _shadows);
        // Waited for once, before the first frame: the window opened meanwhile.
        var (glyphs, bold) = fonts?.GetAwaiter().GetResult() ?? (FontGlyphs.For(contentRoot), null);
        _glyphs = glyphs;
        _fonts = new FontSet(_glyphs, bold);
        _atlas = new SpriteAtlas(_fonts.Bold);
    }

    /// <summary>The interface's faces, for what the desktop draws over the game (the debug overlay, the reload's panel).</summary>
    public FontSet Fonts => _fonts;

    public bool ShaderCompiled => _world.ShaderCompiled && _shadowBatches.ShaderCompiled;

    /// <summary>The eye of the last frame prepared, as drawn (what a click on the picture points into).</summary>
    public ViewFrame View => _view;

    /// <summary>An eye to draw from instead of the game's (the debug overlay's look-around); none draws the game's.</summary>
    public CameraPose? FreeEye
    {
        get => _rig.FreeEye;
        set => _rig.FreeEye = value;
    }

    /// <summary>Where the debug overlay moves the drawn eye, in world units.</summary>
    public System.Numerics.Vector3 EyeOffset
    {
        get => _rig.EyeOffset;
        set => _rig.EyeOffset = value;
    }

    private static void DrawCentred(string text, float y, float size, UiFont font, int width)
    {
        var measured = Raylib_cs.Raylib.MeasureTextEx(font.Font, text, size, 0f);
        Raylib_cs.Raylib.DrawTextEx(font.Font, text, new System.Numerics.Vector2((width - measured.X) * 0.5f, y), size, 0f, Raylib_cs.Color.White);
    }

    /// <summary>What the last frame held, for <c>--stats</c>.</summary>
    public string Describe() => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"meshes {_collector.MeshCount} ({_scenery.BakedCount} baked into {_scenery.Patches.Count} patches, {_list.OpaqueCount + _list.TransparentCount} moving drawn in {_world.MovingFigures.Runs} instanced calls, {_list.CulledCount} moving culled), billboards {_list.BillboardCount}, shadows {_shadows.BakedCount + _list.ShadowCount} ({_shadows.BakedCount} baked), texts {_list.TextCount}, UI items {_ui.ItemCount}");

    public void Prepare(World world, int width, int height)
    {
        if (!ReferenceEquals(world, _lastWorld))
        {
            _lastWorld = world;
            world.Scenes.SceneLoaded += _ =>
            {
                _scenery.Clear();
                _shadows.Clear();
            };
        }
        var library = world.Services.Get<ContentLibrary>();
        if (!ReferenceEquals(library, _library))
        {
            if (_library is not null) ContentReplaced(library);
            _library = library;
        }
        var pose = _rig.Pose(world, world.Clock.RealDeltaTime);
        _view = new ViewFrame(pose, width / (float)Math.Max(1, height), _rig.Near, _rig.Far);
        _collector.Walk(world);
        // An orthographic lens shows everything at one size; there the levels of detail have no distance to go by.
        float pixelsPerUnit = _rig.Orthographic ? 0f : height / (2f * _view.TanHalfFovY);
        _collector.Build(_list, _view, _atlas, world.Clock.FrameCount, cull: !_rig.Orthographic, pixelsPerUnit);
        _world.Prepare(_list, _view, _scenery);
        _shadowBatches.Sync(_shadows, _atlas);
        _ui.Collect(world);
    }

    /// <summary>What the last frame drew, for <c>--stats</c>.</summary>
    public FrameLoad Load => new(
        _world.StillTriangles,
        _list.OpaqueCount + _list.TransparentCount,
        _world.MovingFigures.Triangles,
        _list.BillboardCount + _list.ShadowCount + _shadowBatches.DrawnSpots + _billboards.GlyphQuads);

    public int Draw(World world, int width, int height)
    {
        _atlas.RefreshMipmaps();
        int calls = _world.Draw(_list, _view, _scenery, _rig, width, height);
        Raylib_cs.Rlgl.DisableDepthMask();
        calls += _shadowBatches.Draw(_shadows, _list.Look, _view, cull: !_rig.Orthographic);
        Raylib_cs.Rlgl.EnableDepthMask();
        calls += _billboards.Draw(_list, _atlas, _fonts.Bold);
        Raylib_cs.Raylib.EndMode3D();
        calls += _ui.Draw(world, _atlas, _fonts, width, height);
        return calls;
    }

    /// <summary>The game is paused: the frozen picture dimmed, and a word saying so.</summary>
    public void DrawPauseOverlay(int width, int height)
    {
        Raylib_cs.Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(10, 14, 24, 150));
        float size = MathF.Max(24f, MathF.Min(width, height) * 0.09f);
        DrawCentred("PAUSED", height * 0.45f, size, _fonts.Bold, width);
        DrawCentred("Esc to resume", height * 0.45f + size * 1.2f, size * 0.4f, _fonts.Regular, width);
    }

    /// <summary>A strip across the bottom with something the player must know, over the game and its HUD.</summary>
    public void DrawBanner(string text, int width, int height) => _banner.Draw(text, _fonts.Bold, width, height);

    /// <summary>
    /// The content was read again (<c>--watch</c>): its sprites are new objects, painted anew into a fresh
    /// atlas (kept, the old cells would fill the atlas a few reloads on), and the fonts are loaded again when
    /// the texts now hold letters they lack.
    /// </summary>
    private void ContentReplaced(ContentLibrary? library)
    {
        _atlas.Dispose();
        var glyphs = FontGlyphs.For(library?.Root);
        if (!glyphs.AsSpan().SequenceEqual(_glyphs))
        {
            _fonts.Dispose();
            _glyphs = glyphs;
            _fonts = new FontSet(glyphs);
        }
        _atlas = new SpriteAtlas(_fonts.Bold);
    }

    public void Dispose()
    {
        _world.Dispose();
        _shadowBatches.Dispose();
        _atlas.Dispose();
        _fonts.Dispose();
    }
}
