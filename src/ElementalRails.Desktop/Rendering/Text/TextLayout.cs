using System.Text;

namespace ElementalRails.Desktop.Rendering.Text;

/// <summary>
/// Lays text out in lines: breaks at newlines, and wraps at spaces when a width is given. Lines are kept
/// as ranges of the string in a list that keeps its capacity, so a steady HUD allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line spacing as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    private readonly List<(int Start, int End, float Width)> _lines = new();

    public int LineCount => _lines.Count;

    public (int Start, int End, float Width) Line(int i) => _lines[i];

    /// <summary>The widest line, in the same units as the advances.</summary>
    public float Width { get; private set; }

    /// <summary>Splits <paramref name="text"/>; <paramref name="maxWidth"/> 0 or less never wraps.</summary>
    public void Layout<TAdvance>(ReadOnlySpan<char> text, TAdvance advance, float maxWidth) where TAdvance : ITextAdvance
    {
        _lines.Clear();
        Width = 0f;
        int lineStart = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f;
        int i = 0;
        while (i < text.Length)
        {
            var status = Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            if (status != System.Buffers.OperationStatus.Done) { rune = Rune.ReplacementChar; used = 1; }
            if (rune.Value == '\n')
            {
                AddLine(lineStart, i, width);
                i += used;
                lineStart = i;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            float w = advance.Of(rune.Value);
            if (rune.Value == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (maxWidth > 0f && width + w > maxWidth && lastSpace > lineStart)
            {
                // Wrap at the last space: the word that overflowed starts the next line.
                AddLine(lineStart, lastSpace, widthAtSpace);
                lineStart = lastSpace + 1;
                width = MeasureRange(text, lineStart, i, advance);
                lastSpace = -1;
            }
            width += w;
            i += used;
        }
        AddLine(lineStart, text.Length, width);
    }

    private static float MeasureRange<TAdvance>(ReadOnlySpan<char> text, int start, int end, TAdvance advance) where TAdvance : ITextAdvance
    {
        float w = 0f;
        int i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text[i..end], out var rune, out int used);
            w += advance.Of(rune.Value);
            i += Math.Max(1, used);
        }
        return w;
    }

    private void AddLine(int start, int end, float width)
    {
        _lines.Add((start, end, width));
        Width = MathF.Max(Width, width);
    }
}
