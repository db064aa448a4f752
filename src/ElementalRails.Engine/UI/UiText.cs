using System.Numerics;

namespace ElementalRails.Engine.UI;

/// <summary>
/// A UI label. Texts do not catch the pointer unless told to, so a caption never steals a press from the
/// button it sits on.
/// </summary>
public sealed class UiText : UiGraphic
{
    public string Text = "";

    /// <summary>Line height in canvas units; the draw list gives the pixel scale to turn it into pixels.</summary>
    public float FontSize = 36f;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    public bool Bold;

    public UiText() => RaycastTarget = false;

    public override UiDrawKind Kind => UiDrawKind.Text;

    /// <summary>The alignment as fractions of the rectangle: x 0 left, 0.5 centre, 1 right; y 0 bottom, 0.5 middle, 1 top.</summary>
    public Vector2 AlignmentFraction => AlignmentToFraction(Alignment);

    public static Vector2 AlignmentToFraction(TextAlignment alignment)
    {
        int i = (int)alignment;
        if (i < 0 || i > 8) i = (int)TextAlignment.MiddleCenter;
        return new Vector2(i % 3 * 0.5f, 1f - i / 3 * 0.5f);
    }
}
