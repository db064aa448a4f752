using System.Numerics;
using ElementalRails.Desktop.Rendering.Text;
using ElementalRails.Engine.Content;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering.Sprites;

/// <summary>
/// Every sprite is painted once, the first time it is drawn, into a cell of a mipmapped page texture;
/// world billboards, particles and UI images all draw from it, so they batch into few draw calls.
/// The first cells hold a plain white square (boxes, and Raylib's own shapes), a soft dot (particles)
/// and a ground shadow. A page holds sixteen cells, about what a level shows; another page is added
/// only when a scene shows more, so the window does not keep a 21 MB texture mostly empty.
/// </summary>
/// <remarks>
/// A cell's mipmaps are made on the CPU as it is placed (<see cref="MipChain"/>) and written into the
/// page's levels: cells are 256 pixels on 256-pixel steps, so down to one pixel a cell each level of a
/// cell is its own; the two last levels of the page, where cells meet, are kept from a four-by-four
/// copy of the page's cells. OpenGL's own generation of a page's mipmaps took about 50 ms on the
/// software renderer, at start and in every first frame that painted a sprite. Where the system's
/// OpenGL cannot be reached for single levels (<see cref="GlTextureLevels"/>), OpenGL generates them.
/// </remarks>
public sealed unsafe class SpriteAtlas : ISpriteCells, IDisposable
{
    public const int PageSize = 1024;
    public const int CellSize = 256;
    private const int CellsPerRow = PageSize / CellSize;
    private const int CellsPerPage = CellsPerRow * CellsPerRow;
    private const int WhiteMargin = 24;
    private static readonly int PageLevels = MipChain.LevelCount(PageSize, PageSize);
    private static readonly int CellLevels = MipChain.LevelCount(CellSize, CellSize);

    private readonly List<Texture2D> _pages = new();
    private readonly Dictionary<SpriteAsset, SpriteCell> _cells = new(ReferenceEqualityComparer.Instance);
    private readonly UiFont _glyphFont;
    // One cell's pixels, painted and uploaded in turn: a fresh quarter-megabyte array per sprite would
    // land on the large-object heap, which the collector grows in steps of megabytes.
    private readonly byte[] _paint = new byte[CellSize * CellSize * 4];
    // The cell's smaller levels, one after another, and each page's cells at one pixel each.
    private readonly byte[] _levels = new byte[MipChain.ChainBytes(CellSize, CellSize, 4)];
    private readonly List<byte[]> _cellPixels = new();
    private readonly bool _ownMipmaps = GlTextureLevels.Available;
    private int _used;
    private bool _mipmapsStale;

    public SpriteAtlas(UiFont glyphFont)
    {
        _glyphFont = glyphFont;
        var white = Place(SolidWhite(_paint));
        // Only the inside of the white cell is white, and only the inside is used: neighbours' mipmaps never see it.
        const float inset = WhiteMargin * 2f / PageSize;
        White = white with { U0 = white.U0 + inset, V0 = white.V0 + inset, U1 = white.U1 - inset, V1 = white.V1 - inset };
        SpriteRasterizer.PaintSoftDot(CellSize, _paint);
        Dot = Place(_paint);
        SpriteRasterizer.PaintSpot(CellSize, 0.5f, _paint);
        Shadow = Place(_paint);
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
        SpriteRasterizer.Paint(sprite.Shape, sprite.Color, CellSize, _paint);
        cell = Place(_paint, sprite.Glyph, sprite.GlyphColor);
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

    private static byte[] SolidWhite(byte[] pixels)
    {
        Array.Clear(pixels);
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
        if (page == _pages.Count) _pages.Add(NewPage(_ownMipmaps));
        int x = slot % CellsPerRow * CellSize, y = slot / CellsPerRow * CellSize;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = CellSize, Height = CellSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!string.IsNullOrEmpty(glyph)) DrawGlyph(ref image, glyph, glyphColor);
            Raylib.UpdateTextureRec(_pages[page], new Rectangle(x, y, CellSize, CellSize), image.Data);
        }
        if (_ownMipmaps) WriteLevels(page, slot, x, y, pixels);
        else _mipmapsStale = true;
        const float inv = 1f / PageSize;
        return new SpriteCell(page, x * inv, y * inv, (x + CellSize) * inv, (y + CellSize) * inv);
    }

    /// <summary>The cell's own levels, then the page's two last, where its cells meet.</summary>
    private void WriteLevels(int page, int slot, int x, int y, byte[] pixels)
    {
        pixels.AsSpan().CopyTo(_levels);
        MipChain.Build(_levels, CellSize, CellSize, 4);
        uint id = _pages[page].Id;
        int offset = CellSize * CellSize * 4;
        fixed (byte* levels = _levels)
        {
            for (int level = 1, side = CellSize / 2; level < CellLevels; level++, side /= 2)
            {
                GlTextureLevels.Write(id, level, x >> level, y >> level, side, side, levels + offset);
                offset += side * side * 4;
            }
        }
        if (page == _cellPixels.Count) _cellPixels.Add(TransparentWhite(CellsPerPage));
        var cells = _cellPixels[page];
        _levels.AsSpan(offset - 4, 4).CopyTo(cells.AsSpan(slot * 4));
        Span<byte> two = stackalloc byte[2 * 2 * 4];
        Span<byte> one = stackalloc byte[4];
        MipChain.Halve(cells, CellsPerRow, CellsPerRow, 4, two);
        MipChain.Halve(two, 2, 2, 4, one);
        fixed (byte* level8 = cells)
        fixed (byte* level9 = two)
        fixed (byte* level10 = one)
        {
            GlTextureLevels.Write(id, CellLevels - 1, 0, 0, CellsPerRow, CellsPerRow, level8);
            GlTextureLevels.Write(id, CellLevels, 0, 0, 2, 2, level9);
            GlTextureLevels.Write(id, CellLevels + 1, 0, 0, 1, 1, level10);
        }
    }

    private static byte[] TransparentWhite(int pixels)
    {
        var bytes = new byte[pixels * 4];
        for (int i = 0; i < bytes.Length; i += 4) bytes[i] = bytes[i + 1] = bytes[i + 2] = 255;
        return bytes;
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

    /// <summary>
    /// A page, cleared to see-through white a strip of rows at a time: a whole blank image would be a
    /// 4 MB block that the allocator keeps after it is freed. (Not from the cell buffer: the cell being
    /// placed is in it.) With <paramref name="levels"/> every mipmap level is made and cleared too.
    /// </summary>
    private static Texture2D NewPage(bool levels)
    {
        var strip = TransparentWhite(16 * PageSize);
        int count = levels ? PageLevels : 1;
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, count),
            Width = PageSize,
            Height = PageSize,
            Mipmaps = count,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        fixed (byte* data = strip)
        {
            for (int level = 0, side = PageSize; level < count; level++, side = Math.Max(1, side / 2))
            {
                int rows = Math.Min(side, strip.Length / 4 / side);
                for (int y = 0; y < side; y += rows)
                {
                    int height = Math.Min(rows, side - y);
                    if (level == 0) Rlgl.UpdateTexture(texture.Id, 0, y, side, height, PixelFormat.UncompressedR8G8B8A8, data);
                    else GlTextureLevels.Write(texture.Id, level, 0, y, side, height, data);
                }
            }
        }
        // Cells at the right edge must not wrap around and sample the left edge's cells.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        if (levels) Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
