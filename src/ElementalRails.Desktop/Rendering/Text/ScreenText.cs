using System.Numerics;
using System.Text;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering.Text;

/// <summary>
/// Text the desktop draws straight over the game (the debug overlay, the reload's note and error panel) in
/// the interface's own fonts, through one reused buffer, so a panel that stays open allocates nothing.
/// </summary>
public sealed unsafe class ScreenText
{
    private byte[] _utf8 = new byte[256];

    /// <summary>How wide <paramref name="text"/> is at <paramref name="size"/> pixels, as <see cref="Draw"/> lays it.</summary>
    public static float Width(UiFont font, ReadOnlySpan<char> text, float size)
    {
        var advance = new FontAdvance(font, size);
        float width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += advance.Of(rune.Value);
        return width;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="at"/>, in window pixels.</summary>
    public void Draw(UiFont font, ReadOnlySpan<char> text, Vector2 at, float size, Color color)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        fixed (byte* p = _utf8) Raylib.DrawTextEx(font.Font, (sbyte*)p, at, size, 0f, color);
    }

    /// <summary>Draws a line centred on <paramref name="centreX"/>.</summary>
    public void DrawCentred(UiFont font, ReadOnlySpan<char> text, float centreX, float top, float size, Color color) =>
        Draw(font, text, new Vector2(centreX - Width(font, text, size) * 0.5f, top), size, color);
}
