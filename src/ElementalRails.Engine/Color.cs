/*
 * Holds a colour as four floats and converts it to and from hex text. FromHex is TryParseHex with
 * an exception on failure, and ToHex writes text that both can read. Channels are not clamped on
 * construction, only when ToHex writes them.
 */
using System.Globalization;

namespace ElementalRails.Engine;

/// <summary>An RGBA colour with float channels in [0, 1]; scene files write it as #rrggbb or #rrggbbaa.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // A t outside 0..1 counts as the nearer end, so the blend never overshoots either colour.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get a full alpha byte at the low end, so both lengths unpack alike: #ff8000
        // becomes 0xFF8000FF.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color FromHex(string text) =>
        TryParseHex(text, out var c) ? c : throw new FormatException($"\"{text}\" is not a colour; write #rrggbb or #rrggbbaa");

    public string ToHex()
    {
        // Each channel is rounded to the nearest of 256 steps, so a parsed colour writes back the
        // same digits.
        static int C(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return A >= 1f
            ? string.Create(CultureInfo.InvariantCulture, $"#{C(R):x2}{C(G):x2}{C(B):x2}")
            : string.Create(CultureInfo.InvariantCulture, $"#{C(R):x2}{C(G):x2}{C(B):x2}{C(A):x2}");
    }
}
