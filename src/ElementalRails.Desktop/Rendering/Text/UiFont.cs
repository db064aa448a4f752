using Raylib_cs;

namespace ElementalRails.Desktop.Rendering.Text;

/// <summary>
/// A font loaded once at a large size (mipmapped, so smaller text stays smooth), with its letters
/// looked up in a table of our own so laying out text costs no native call and no allocation.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    public const int LoadSize = 96;

    private readonly Dictionary<int, int> _index = new();
    private readonly bool _owned;
    private readonly int _fallback;

    private UiFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++) _index[font.Glyphs[i].Value] = i;
        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
    }

    public Font Font { get; }

    public Texture2D Texture => Font.Texture;

    public int BaseSize => Font.BaseSize;

    public static UiFont Load(string? path, int[] codepoints) =>
        From(path is null ? null : FontRaster.Rasterize(path, LoadSize, codepoints));

    /// <summary>The face rasterised beforehand, uploaded now; Raylib's built-in font when there is none.</summary>
    public static UiFont From(FontRaster? raster)
    {
        if (raster is null || raster.Count == 0)
        {
            raster?.Dispose();
            return new UiFont(Raylib.GetFontDefault(), owned: false);
        }
        var font = raster.Upload(LoadSize);
        if (font.Texture.Id != 0) return new UiFont(font, owned: true);
        Raylib.UnloadFont(font);
        return new UiFont(Raylib.GetFontDefault(), owned: false);
    }

    public GlyphQuad Glyph(int codepoint)
    {
        if (!_index.TryGetValue(codepoint, out int i)) i = _fallback;
        var info = Font.Glyphs[i];
        var rec = Font.Recs[i];
        float pad = Font.GlyphPadding;
        float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
        return new GlyphQuad(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad, info.OffsetX - pad, info.OffsetY - pad, advance);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
