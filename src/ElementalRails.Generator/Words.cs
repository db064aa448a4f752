using System.Globalization;
using ElementalRails.Game.Common;

namespace ElementalRails.Generator;

/// <summary>The small words the level's comments and names are made of: counts, elements, lists.</summary>
internal static class Words
{
    private static readonly string[] Numbers = ["no", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten"];

    /// <summary>"two", "seven"; "a" for one when <paramref name="article"/>.</summary>
    public static string Count(int n, bool article = true) => n == 1 && article ? "a" : n < Numbers.Length ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"two wolves", "a boar".</summary>
    public static string Counted(int n, string one, string many) => $"{Count(n)} {(n == 1 ? one : many)}";

    /// <summary>An element as a player names it: "fire", "plain" for the generic one.</summary>
    public static string Element(AttackType element) => element switch
    {
        AttackType.Fire => "fire",
        AttackType.Lightning => "lightning",
        AttackType.Ice => "ice",
        AttackType.Poison => "poison",
        AttackType.Generic => "plain",
        _ => "no",
    };

    /// <summary>An element as a gun's shot: "plain shots" reads better than "plain" after "against".</summary>
    public static string Shot(AttackType element) => element == AttackType.Generic ? "plain shots" : Element(element);

    /// <summary>"a", "a and b", "a, b and c".</summary>
    public static string List(IReadOnlyList<string> items) => items.Count switch
    {
        0 => "",
        1 => items[0],
        _ => string.Join(", ", items.Take(items.Count - 1)) + " and " + items[^1],
    };

    /// <summary>A number as a level file writes it: invariant, as short as it goes (12, 12.5, -2.4).</summary>
    public static string Number(float v) => (MathF.Abs(v) < 0.0005f ? 0f : v).ToString("0.##", CultureInfo.InvariantCulture);

    public static string Capital(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
