using System.Numerics;
using ElementalRails.Desktop.Rendering.Text;
using ElementalRails.Engine.Content;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering.Sprites;

/// <summary>
/// Every sprite is painted once, the first time it is drawn, into a cell of a big mipmapped texture;
/// world billboards, particles and UI images all draw from it, so they batch into few draw calls.
/// The first cells hold a plain white square (boxes, and Raylib's own shapes), a soft dot (particles)
/// and a ground shadow.
/// </summary>
public sealed unsafe class SpriteAtlas : ISpriteCells, IDisposable
{
    public const int PageSize = 2048;
    public const int CellSize = 256;
    private const int CellsPerRow = PageSize / CellSize;
    private const int CellsPerPage = CellsPerRow * CellsPerRow;
    private const int WhiteMargin = 24;

    private readonly List<Texture2D> _pages = new();
    private readonly Dictionary<SpriteAsset, SpriteCell> _cells = new(ReferenceEqualityComparer.Instance);
    private readonly UiFont _glyphFont;
    private int _used;
    private bool _mipmapsStale;

    public SpriteAtlas(UiFont glyphFont)
    {
        _glyphFont = glyphFont;
        var white = Place(SolidWhite());
        // Only the inside of the white cell is white, and only the inside is used: neighbours' mipmaps never see it.
        const float inset = WhiteMargin * 2f / PageSize;
        White = white with { U0 = white.U0 + inset, V0 = white.V0 + inset, U1 = white.U1 - inset, V1 = white.V1 - inset };
        Dot = Place(SpriteRasterizer.PaintSoftDot(CellSize));
        Shadow = Place(SpriteRasterizer.PaintSpot(CellSize, 0.5f));
        RefreshMipmaps();
        // Raylib's rectangles and gradients then draw from this texture too, and batch with sprites.
        var page = _pages[0];
        var w = White;
        Raylib.SetShapesTexture(page, new Rectangle(w.U0 * PageSize + CellSize / 2f - 2f, w.V0 * PageSize + CellSize / 2f - 2f, 4f, 4f));
    }

    public SpriteCell White { get; }

    public SpriteCell Dot { get; }

    public SpriteCell Shadow { get; }

    public Texture2D Page(int index) => _pages[index];

    /// <summary>The sprite's cell, painting it now if it is new; none gives the white square.</summary>
    public SpriteCell Get(SpriteAsset? sprite)
    {
        if (sprite is null) return White;
        if (_cells.TryGetValue(sprite, out var cell)) return cell;
        var pixels = SpriteRasterizer.Paint(sprite.Shape, sprite.Color, CellSize);
        cell = Place(pixels, sprite.Glyph, sprite.GlyphColor);
        _cells.Add(sprite, cell);
        return cell;
    }

    /// <summary>Mipmaps are rebuilt once a frame at most, after the frame's new sprites are in.</summary>
    public void RefreshMipmaps()
    {
        if (!_mipmapsStale) return;
        _mipmapsStale = false;
        for (int i = 0; i < _pages.Count; i++)
        {
            var t = _pages[i];
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            _pages[i] = t;
        }
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p);
        _pages.Clear();
    }

    private static byte[] SolidWhite()
    {
        var pixels = new byte[CellSize * CellSize * 4];
        for (int y = WhiteMargin; y < CellSize - WhiteMargin; y++)
        {
            Array.Fill(pixels, (byte)255, (y * CellSize + WhiteMargin) * 4, (CellSize - 2 * WhiteMargin) * 4);
        }
        return pixels;
    }

    private SpriteCell Place(byte[] pixels, string glyph = "", Engine.Color glyphColor = default)
    {
        int page = _used / CellsPerPage, slot = _used % CellsPerPage;
        _used++;
        if (page == _pages.Count) _pages.Add(NewPage());
        int x = slot % CellsPerRow * CellSize, y = slot / CellsPerRow * CellSize;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = CellSize, Height = CellSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!string.IsNullOrEmpty(glyph)) DrawGlyph(ref image, glyph, glyphColor);
            Raylib.UpdateTextureRec(_pages[page], new Rectangle(x, y, CellSize, CellSize), image.Data);
        }
        _mipmapsStale = true;
        const float inv = 1f / PageSize;
        return new SpriteCell(page, x * inv, y * inv, (x + CellSize) * inv, (y + CellSize) * inv);
    }

    private void DrawGlyph(ref Image image, string glyph, Engine.Color color)
    {
        float size = CellSize * (glyph.Length > 1 ? 0.42f : 0.56f);
        var advance = new FontAdvance(_glyphFont, size);
        float width = 0f;
        foreach (var rune in glyph.EnumerateRunes()) width += advance.Of(rune.Value);
        var at = new Vector2((CellSize - width) * 0.5f, (CellSize - size) * 0.5f);
        Raylib.ImageDrawTextEx(ref image, _glyphFont.Font, glyph, at, (int)size, 0f, ColorBytes.Of(color));
    }

    private static Texture2D NewPage()
    {
        var blank = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        // Cells at the right edge must not wrap around and sample the left edge's cells.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
