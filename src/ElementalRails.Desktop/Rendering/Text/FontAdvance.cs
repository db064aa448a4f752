namespace ElementalRails.Desktop.Rendering.Text;

/// <summary>Letter widths of a font drawn at a given pixel size.</summary>
public readonly struct FontAdvance : ITextAdvance
{
    private readonly UiFont _font;
    private readonly float _scale;

    public FontAdvance(UiFont font, float size)
    {
        _font = font;
        _scale = size / font.BaseSize;
    }

    public float Of(int codepoint) => _font.Glyph(codepoint).Advance * _scale;
}
