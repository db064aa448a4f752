using System.Diagnostics.CodeAnalysis;

namespace ElementalRails.Game.Common;

/// <summary>
/// Lists by element (effects, icons, colours) are read at the element's value minus one, as
/// <see cref="AttackType.Empty"/> has no slot. A list from content may be shorter than the elements, so
/// every reader goes through the range test here.
/// </summary>
public static class ElementLists
{
    /// <summary>The entry for <paramref name="element"/>, or false where the list has no slot for it.</summary>
    public static bool TryForElement<T>(this T[] list, AttackType element, [MaybeNullWhen(false)] out T entry)
    {
        int slot = (int)element - 1;
        if (slot >= 0 && slot < list.Length)
        {
            entry = list[slot];
            return true;
        }
        entry = default;
        return false;
    }

    /// <summary>The entry for <paramref name="element"/>; null where the list has no slot for it, or an empty one.</summary>
    public static T? ForElement<T>(this T?[] list, AttackType element) where T : class =>
        list.TryForElement(element, out var entry) ? entry : null;
}
