using System.Numerics;

namespace ElementalRails.Engine.UI;

/// <summary>
/// One thing for the renderer to draw, in window pixels (origin bottom-left, y up). Items come in draw
/// order: later ones cover earlier ones.
/// </summary>
public readonly struct UiDrawItem
{
    public UiDrawItem(UiGraphic graphic, UiBounds rect, UiBounds clip, Color color, Vector2 scale, float fillAmount)
    {
        Graphic = graphic;
        Rect = rect;
        Clip = clip;
        Color = color;
        Scale = scale;
        FillAmount = fillAmount;
    }

    /// <summary>The element (an <see cref="Image"/>, <see cref="RawImage"/> or <see cref="UiText"/>); read sprite, texture or text from it.</summary>
    public UiGraphic Graphic { get; }

    public UiDrawKind Kind => Graphic.Kind;

    /// <summary>The full rectangle (for a sprite kept square, the square inside the object's rectangle).</summary>
    public UiBounds Rect { get; }

    /// <summary>The canvas's part of the window: nothing of this item shows outside it.</summary>
    public UiBounds Clip { get; }

    /// <summary>The element's colour times its button's state colour.</summary>
    public Color Color { get; }

    /// <summary>Window pixels per canvas unit along x and y, local scales included (a text's font size times Scale.Y is its pixel size).</summary>
    public Vector2 Scale { get; }

    /// <summary>Clamped to [0, 1]; 1 for anything that is not a filled image.</summary>
    public float FillAmount { get; }

    public FillMethod FillMethod => Graphic is Image img ? img.FillMethod : FillMethod.None;

    public FillOrigin FillOrigin => Graphic is Image img ? img.FillOrigin : FillOrigin.Bottom;

    public bool FillClockwise => Graphic is not Image img || img.FillClockwise;

    /// <summary>
    /// The visible part of a horizontal or vertical fill (the renderer cuts the sprite's texture the same
    /// way); the whole rectangle for every other item. Radial fills are drawn as a sweep of <see cref="FillAmount"/> turns.
    /// </summary>
    public UiBounds FillRect => FillMethod switch
    {
        FillMethod.Horizontal => FillOrigin == FillOrigin.Right
            ? new UiBounds(Rect.X + Rect.Width * (1f - FillAmount), Rect.Y, Rect.Width * FillAmount, Rect.Height)
            : new UiBounds(Rect.X, Rect.Y, Rect.Width * FillAmount, Rect.Height),
        FillMethod.Vertical => FillOrigin == FillOrigin.Top
            ? new UiBounds(Rect.X, Rect.Y + Rect.Height * (1f - FillAmount), Rect.Width, Rect.Height * FillAmount)
            : new UiBounds(Rect.X, Rect.Y, Rect.Width, Rect.Height * FillAmount),
        _ => Rect,
    };

    /// <summary>Pixel line height of a text item; 0 for the others.</summary>
    public float FontPixels => Graphic is UiText t ? t.FontSize * Scale.Y : 0f;
}
