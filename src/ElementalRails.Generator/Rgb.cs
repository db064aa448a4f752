/*
 * Varies a level's colours by taking them from hex text to bytes, through hue, saturation and
 * lightness, and back to hex. Parse and ToString are the two text ends; Shift runs ToHsl, changes
 * the three values and hands them to FromHsl, which rebuilds the bytes through Channel and Byte.
 * The struct is read-only, so a shift gives a new colour.
 */
using System.Globalization;

namespace ElementalRails.Generator;

/// <summary>A colour as a level file writes it ("#rrggbb"), and the shifts a land's variation makes to it.</summary>
internal readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb Parse(string text)
    {
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v))
            throw new FormatException($"\"{text}\" is no colour of the form #rrggbb");
        // Each cast keeps the low eight bits: #ff8040 gives 0xff, then 0x80 out of 0xff80, then
        // 0x40.
        return new Rgb((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"#{R:x2}{G:x2}{B:x2}");

    /// <summary>
    /// The colour turned round the colour wheel by <paramref name="hue"/> degrees, its saturation times
    /// <paramref name="saturation"/>, its lightness moved by <paramref name="light"/> (0 to 1 scale).
    /// </summary>
    public Rgb Shift(float hue, float saturation = 1f, float light = 0f)
    {
        var (h, s, l) = ToHsl();
        // The remainder keeps its sign in C#, so a full turn is added and taken round again: hue
        // 10 shifted by -30 gives -20, then 340.
        return FromHsl(((h + hue) % 360f + 360f) % 360f, Math.Clamp(s * saturation, 0f, 1f), Math.Clamp(l + light, 0f, 1f));
    }

    private (float H, float S, float L) ToHsl()
    {
        float r = R / 255f, g = G / 255f, b = B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float l = (max + min) / 2f;
        // A grey has no spread to divide by; its saturation of 0 sends FromHsl to Grey, so only
        // the lightness shift shows.
        if (max - min < 1e-6f) return (0f, 0f, l);
        float d = max - min;
        float s = l > 0.5f ? d / (2f - max - min) : d / (max + min);
        // Adding 6 keeps reds that lean to blue positive: #ff0080 gives about -0.5 + 6 = 5.5, or
        // 330 degrees.
        float h = max == r ? (g - b) / d + (g < b ? 6f : 0f) : max == g ? (b - r) / d + 2f : (r - g) / d + 4f;
        return (h * 60f, s, l);
    }

    private static Rgb FromHsl(float h, float s, float l)
    {
        if (s < 1e-6f) return Grey(l);
        float q = l < 0.5f ? l * (1f + s) : l + s - l * s;
        float p = 2f * l - q;
        float k = h / 360f;
        return new Rgb(Byte(Channel(p, q, k + 1f / 3f)), Byte(Channel(p, q, k)), Byte(Channel(p, q, k - 1f / 3f)));
    }

    private static Rgb Grey(float l) => new(Byte(l), Byte(l), Byte(l));

    private static float Channel(float p, float q, float t)
    {
        if (t < 0f) t += 1f;
        if (t > 1f) t -= 1f;
        if (t < 1f / 6f) return p + (q - p) * 6f * t;
        if (t < 0.5f) return q;
        if (t < 2f / 3f) return p + (q - p) * (2f / 3f - t) * 6f;
        return p;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
