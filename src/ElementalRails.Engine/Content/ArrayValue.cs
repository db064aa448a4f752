/*
 * Keeps one spec per element and, on each Create, runs them in order with the caller's context.
 */
namespace ElementalRails.Engine.Content;

/// <summary>A T[] made fresh per copy.</summary>
internal sealed class ArrayValue : ValueSpec
{
    private readonly Type _elementType;
    private readonly ValueSpec[] _items;

    public ArrayValue(Type elementType, ValueSpec[] items)
    {
        _elementType = elementType;
        _items = items;
    }

    public override object? Create(BuildContext context)
    {
        var array = Array.CreateInstance(_elementType, _items.Length);
        // SetValue checks types at run time, so each spec must create something the element type
        // can hold.
        for (int i = 0; i < _items.Length; i++) array.SetValue(_items[i].Create(context), i);
        return array;
    }
}
