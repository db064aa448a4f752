using System.Text;

namespace ElementalRails.Desktop.Rendering.Text;

/// <summary>
/// The letters of one laid-out line at a drawn size, each with where the pen stands for it; spaces only
/// move the pen. UI texts and world texts both walk their lines with it, so they place letters alike.
/// </summary>
public ref struct GlyphRun
{
    private readonly ReadOnlySpan<char> _line;
    private readonly UiFont _font;
    private int _next;
    private float _nextPen;

    public GlyphRun(ReadOnlySpan<char> line, UiFont font, float size)
    {
        _line = line;
        _font = font;
        Scale = size / font.BaseSize;
    }

    /// <summary>Drawn units per pixel of the font's base size.</summary>
    public float Scale { get; }

    /// <summary>The current letter's pen position from the line's start, in drawn units.</summary>
    public float Pen { get; private set; }

    public GlyphQuad Glyph { get; private set; }

    public bool MoveNext()
    {
        while (_next < _line.Length)
        {
            Rune.DecodeFromUtf16(_line[_next..], out var rune, out int used);
            _next += Math.Max(1, used);
            var g = _font.Glyph(rune.Value);
            Pen = _nextPen;
            _nextPen += g.Advance * Scale;
            if (rune.Value == ' ') continue;
            Glyph = g;
            return true;
        }
        return false;
    }
}
