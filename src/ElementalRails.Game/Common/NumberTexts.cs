using System.Globalization;

namespace ElementalRails.Game.Common;

/// <summary>
/// Numbers as the health bar writes them, each text made once and kept: a hit, and a poison tick every
/// frame, would otherwise build a new string each time. The number is formatted into a stack buffer and
/// looked up by its characters, so the text is exactly what formatting gives. Per thread, like every world.
/// </summary>
public static class NumberTexts
{
    [ThreadStatic]
    private static Dictionary<string, string>? s_texts;

    /// <summary>The value truncated toward zero, in plain digits, between <paramref name="prefix"/> and <paramref name="suffix"/>.</summary>
    public static string Whole(float value, string prefix = "", string suffix = "")
    {
        Span<char> buffer = stackalloc char[160];
        prefix.AsSpan().CopyTo(buffer);
        ((long)value).TryFormat(buffer[prefix.Length..], out int written, default, CultureInfo.InvariantCulture);
        int end = prefix.Length + written;
        suffix.AsSpan().CopyTo(buffer[end..]);
        return Intern(buffer[..(end + suffix.Length)]);
    }

    /// <summary>The value in the one-decimal fixed-point form ("F1", a point on every machine), behind <paramref name="prefix"/>.</summary>
    public static string OneDecimal(float value, string prefix = "")
    {
        Span<char> buffer = stackalloc char[64];
        prefix.AsSpan().CopyTo(buffer);
        value.TryFormat(buffer[prefix.Length..], out int written, "F1", CultureInfo.InvariantCulture);
        return Intern(buffer[..(prefix.Length + written)]);
    }

    /// <summary>Makes the texts of every health from 0 to <paramref name="max"/> in tenths, so the first hits of a level build none.</summary>
    public static void Prewarm(int max)
    {
        for (int i = 0; i <= max; i++) Whole(i);
        for (int k = 0; k <= max * 10; k++) OneDecimal(k / 10f);
    }

    private static string Intern(ReadOnlySpan<char> text)
    {
        var texts = s_texts ??= new Dictionary<string, string>(StringComparer.Ordinal);
        var lookup = texts.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var known)) return known;
        var made = new string(text);
        texts.Add(made, made);
        return made;
    }
}
