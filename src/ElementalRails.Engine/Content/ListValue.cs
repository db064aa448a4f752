/*
 * Runs the stored item specs in order through Create and gathers the results in a new list for the
 * caller's copy.
 */
using System.Collections;

namespace ElementalRails.Engine.Content;

/// <summary>A List&lt;T&gt; (or an interface it serves), made fresh per copy.</summary>
internal sealed class ListValue : ValueSpec
{
    private readonly Type _listType;
    private readonly ValueSpec[] _items;

    public ListValue(Type listType, ValueSpec[] items)
    {
        _listType = listType;
        _items = items;
    }

    public override object? Create(BuildContext context)
    {
        // The count is passed as the capacity; the list still starts empty.
        var list = (IList)Activator.CreateInstance(_listType, _items.Length)!;
        foreach (var item in _items) list.Add(item.Create(context));
        return list;
    }
}
