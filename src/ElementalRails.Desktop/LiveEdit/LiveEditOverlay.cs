using System.Globalization;
using System.Numerics;
using ElementalRails.Desktop.Rendering.Text;
using Raylib_cs;

namespace ElementalRails.Desktop.LiveEdit;

/// <summary>
/// What <c>--watch</c> shows in the window: a short note at the top when content was reloaded, and while the
/// content is broken a panel under the HUD's top bar listing every error as validate writes it
/// (<c>file:line:column path: message</c>). Both are drawn over the game and take no pointer: the finger still
/// plays the scene that runs. Lines are wrapped once, when the errors change, so an open panel allocates nothing;
/// they are in the HUD's bold face, which is always loaded (the regular one costs a texture of its own).
/// </summary>
public sealed class LiveEditOverlay
{
    private static readonly Color PanelBack = new(58, 10, 18, 228);
    private static readonly Color PanelEdge = new(255, 96, 96, 255);
    private static readonly Color Title = new(255, 214, 120, 255);
    private static readonly Color Line = new(248, 240, 240, 255);
    private static readonly Color NoteBack = new(18, 84, 52, 230);
    private static readonly Color NoteText = new(240, 255, 244, 255);

    /// <summary>Where the note and the panel begin, as a share of the window's height: just under the HUD's top bar.</summary>
    private const float TopShare = 0.085f;

    private readonly ScreenText _text = new();
    private readonly TextLayout _layout = new();
    private readonly List<(string Text, bool Continued)> _wrapped = new();
    private IReadOnlyList<string>? _wrappedErrors;
    private int _wrappedWidth;
    private string _title = "";
    private string _more = "";
    private int _shown;

    public void Draw(LiveReload reload, FontSet fonts, int width, int height, float realTime)
    {
        if (reload.Errors.Count > 0) DrawErrors(reload.Errors, fonts, width, height);
        float age = realTime - reload.NoteShownAt;
        if (age >= 0f && age < LiveReload.NoteSeconds) DrawNote(reload.Note, fonts.Bold, width, height, age);
    }

    private void DrawErrors(IReadOnlyList<string> errors, FontSet fonts, int width, int height)
    {
        float size = Math.Clamp(height / 62f, 11f, 20f);
        float margin = MathF.Round(size * 0.6f);
        float inner = width - 4f * margin;
        float lineHeight = size * TextLayout.LineSpacing;
        int fits = Math.Max(2, (int)((height * 0.42f - 3f * margin - size * 1.3f) / lineHeight));
        if (!ReferenceEquals(errors, _wrappedErrors) || _wrappedWidth != width) Wrap(errors, fonts.Bold, size, inner, fits);
        int rows = _shown + (_more.Length > 0 ? 1 : 0);
        float panelHeight = 3f * margin + size * 1.3f + rows * lineHeight;
        // Under the HUD's top bar, over the sky: the field and the buttons along the bottom stay in sight.
        float top = height * TopShare;
        var panel = new Rectangle(margin, top, width - 2f * margin, panelHeight);
        Raylib.DrawRectangleRounded(panel, 0.04f, 6, PanelBack);
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.04f, 6, 2f, PanelEdge);
        float x = 2f * margin, y = top + margin;
        _text.Draw(fonts.Bold, _title, new Vector2(x, y), size * 1.1f, Title);
        y += size * 1.3f + margin * 0.5f;
        for (int i = 0; i < _shown; i++)
        {
            var (text, continued) = _wrapped[i];
            _text.Draw(fonts.Bold, text, new Vector2(continued ? x + size * 1.2f : x, y), size, Line);
            y += lineHeight;
        }
        if (_more.Length > 0) _text.Draw(fonts.Bold, _more, new Vector2(x, y), size, Title);
    }

    private void Wrap(IReadOnlyList<string> errors, UiFont font, float size, float inner, int fits)
    {
        _wrappedErrors = errors;
        _wrappedWidth = (int)(inner + 0.5f);
        _wrapped.Clear();
        var advance = new FontAdvance(font, size);
        int linesOfShown = 0, errorsShown = 0;
        foreach (var error in errors)
        {
            _layout.Layout(error, advance, inner - size * 1.2f);
            if (_wrapped.Count + _layout.LineCount > fits - 1 && errorsShown > 0) break;
            for (int i = 0; i < _layout.LineCount; i++)
            {
                var (start, end, _) = _layout.Line(i);
                _wrapped.Add((error[start..end], i > 0));
            }
            linesOfShown = _wrapped.Count;
            errorsShown++;
        }
        _shown = Math.Min(linesOfShown, fits);
        int left = errors.Count - errorsShown;
        _title = errors.Count == 1
            ? "1 content error: the game runs on with what it had"
            : string.Create(CultureInfo.InvariantCulture, $"{errors.Count} content errors: the game runs on with what it had");
        _more = left <= 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"and {left} more; game.log has every one");
    }

    private void DrawNote(string note, UiFont font, int width, int height, float age)
    {
        float size = Math.Clamp(height / 48f, 12f, 24f);
        float fade = Math.Clamp((LiveReload.NoteSeconds - age) / 0.5f, 0f, 1f);
        float textWidth = ScreenText.Width(font, note, size);
        float w = MathF.Min(width - 16f, textWidth + size * 1.6f), h = size * 1.8f;
        var box = new Rectangle((width - w) * 0.5f, height * TopShare, w, h);
        Raylib.DrawRectangleRounded(box, 0.5f, 8, Fade(NoteBack, fade));
        _text.DrawCentred(font, note, width * 0.5f, box.Y + (h - size) * 0.5f, size, Fade(NoteText, fade));
    }

    private static Color Fade(Color c, float k) => new(c.R, c.G, c.B, (byte)(c.A * k));
}
