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

    public static UiFont Load(string? path)
    {
        if (path is not null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                return new UiFont(font, owned: true);
            }
        }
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

    /// <summary>Latin with its accents, Cyrillic, and the few signs the game writes.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x20BD, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x221E, 0x00D7, 0x26A1, 0x2744, 0x2620, 0x2665 });
        return list.ToArray();
    }
}
