using System.Numerics;
using ElementalRails.Desktop.Rendering.Text;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering.Ui;

/// <summary>
/// A strip across the bottom of the window that says something the player must know whatever the scene
/// shows (progress that is not being saved), drawn over the game and its HUD; the bottom edge is the
/// one the HUD leaves free (its counters and buttons sit along the top and above the bottom). Its text
/// is wrapped to the window once, when the text or the window changes, and drawn through one reused
/// buffer, so a frame that draws it allocates nothing.
/// </summary>
public sealed class NoticeBanner
{
    private static readonly Color Background = new(150, 24, 24, 225);

    private readonly TextLayout _layout = new();
    private readonly ScreenText _text = new();
    private string? _wrapped;
    private int _width;
    private float _size;

    /// <summary>The lines the text was wrapped into at the last draw.</summary>
    public int LineCount => _layout.LineCount;

    /// <summary>The height of the strip at the last draw, in pixels up from the window's bottom.</summary>
    public float Height { get; private set; }

    /// <summary>The text size for a window: readable in a small one, not shouting in a large one.</summary>
    public static float TextSize(int width, int height) => MathF.Max(12f, MathF.Min(width, height) * 0.03f);

    public void Draw(string text, UiFont font, int width, int height)
    {
        float size = TextSize(width, height);
        float margin = MathF.Round(size * 0.5f);
        if (!ReferenceEquals(text, _wrapped) || width != _width || size != _size)
        {
            (_wrapped, _width, _size) = (text, width, size);
            _layout.Layout(text, new FontAdvance(font, size), width - 2f * margin);
        }
        float lineHeight = size * TextLayout.LineSpacing;
        Height = MathF.Ceiling(2f * margin + size + (_layout.LineCount - 1) * lineHeight);
        float top = height - Height;
        Raylib.DrawRectangle(0, (int)top, width, (int)Height, Background);
        for (int i = 0; i < _layout.LineCount; i++)
        {
            var (start, end, _) = _layout.Line(i);
            _text.Draw(font, text.AsSpan(start, end - start), new Vector2(margin, MathF.Round(top + margin + i * lineHeight)), size, Color.White);
        }
    }
}
