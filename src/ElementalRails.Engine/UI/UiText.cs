using System.Numerics;
using ElementalRails.Engine.Content;

namespace ElementalRails.Engine.UI;

/// <summary>
/// A UI label. Texts do not catch the pointer unless told to, so a caption never steals a press from the
/// button it sits on.
/// </summary>
public sealed class UiText : UiGraphic
{
    /// <summary>What <see cref="Text"/> holds while the label shows characters given to <see cref="SetText"/>.</summary>
    public const string OwnCharacters = "(characters set in place)";

    // A distinct instance, so a scene or code that writes the same words into Text is never mistaken for it.
    private static readonly string s_own = new(OwnCharacters.AsSpan());

    public string Text = "";

    // Room for any whole number from the start: the first count-up of a level's win panel is a frame of
    // play, and a label that grew its buffer then would allocate in it.
    [NotTuning]
    private char[] _own = new char[16];

    [NotTuning]
    private int _ownLength;

    /// <summary>Line height in canvas units; the draw list gives the pixel scale to turn it into pixels.</summary>
    public float FontSize = 36f;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    public bool Bold;

    public UiText() => RaycastTarget = false;

    public override UiDrawKind Kind => UiDrawKind.Text;

    /// <summary>The characters the label shows: those of <see cref="SetText"/>, until <see cref="Text"/> is written again.</summary>
    public ReadOnlySpan<char> Shown => ReferenceEquals(Text, s_own) ? _own.AsSpan(0, _ownLength) : Text.AsSpan();

    /// <summary>The shown characters as a string; made anew when they came from <see cref="SetText"/> (for tools and tests).</summary>
    public string ShownText => ReferenceEquals(Text, s_own) ? new string(Shown) : Text;

    /// <summary>
    /// Shows <paramref name="characters"/>, copied into the label's own buffer: a counter that writes a new
    /// number every frame then makes no string for it. <see cref="Text"/> reads <see cref="OwnCharacters"/>
    /// meanwhile; writing it shows that text again.
    /// </summary>
    public void SetText(ReadOnlySpan<char> characters)
    {
        if (_own.Length < characters.Length) _own = new char[characters.Length];
        characters.CopyTo(_own);
        _ownLength = characters.Length;
        Text = s_own;
    }

    /// <summary>The alignment as fractions of the rectangle: x 0 left, 0.5 centre, 1 right; y 0 bottom, 0.5 middle, 1 top.</summary>
    public Vector2 AlignmentFraction => AlignmentToFraction(Alignment);

    public static Vector2 AlignmentToFraction(TextAlignment alignment)
    {
        int i = (int)alignment;
        if (i < 0 || i > 8) i = (int)TextAlignment.MiddleCenter;
        return new Vector2(i % 3 * 0.5f, 1f - i / 3 * 0.5f);
    }
}
