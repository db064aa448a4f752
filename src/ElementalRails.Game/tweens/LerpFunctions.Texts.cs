using System.Globalization;

namespace ElementalRails.Game.Tweens;

public static partial class LerpFunctions
{
    private static readonly string[] ExponentSuffixes = { "K", "M", "B", "T", "Q" };

    /// <summary>
    /// A short text for a number: up to 1000 as a whole number, above it one decimal of thousands,
    /// millions, billions, trillions or quadrillions ("1.5K", "12.3M"). From 10^18 on the suffix is dropped
    /// and only the mantissa shows.
    /// </summary>
    public static string NumberToExponent(float i)
    {
        if (!(i > 1000f)) return i.ToString("F0", CultureInfo.InvariantCulture);
        float e = MathF.Floor(MathF.Log10(MathF.Abs(i)));
        float mantissa = i / MathF.Pow(10f, e - e % 3f);
        string text = mantissa.ToString("F1", CultureInfo.InvariantCulture);
        int k = (int)((e - 3f) / 3f);
        return k >= 0 && k < ExponentSuffixes.Length ? text + ExponentSuffixes[k] : text;
    }
}
