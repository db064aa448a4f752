namespace ElementalRails.Engine.Scenes;

/// <summary>
/// The lists a frame phase walks by index while its items come and go (the per-frame calls, the
/// animation controllers). Leaving leaves a hole, so a walk in progress keeps its places; the next
/// <see cref="Compact"/> closes the holes. Each item keeps its own index (through the accessors), so
/// leaving costs no search. Items added during a walk land past the walk's count and wait for the next one.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly Func<T, int> _getSlot;
    private readonly Action<T, int> _setSlot;
    private int _holes;

    /// <param name="getSlot">Reads the item's index here, -1 when it is not listed; pass a static lambda.</param>
    /// <param name="setSlot">Stores the item's index here; pass a static lambda.</param>
    public SlotList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    /// <summary>Items listed now, holes not counted.</summary>
    public int Count => _items.Count - _holes;

    /// <summary>Places to walk, holes included; read it once before a walk.</summary>
    public int Length => _items.Count;

    /// <summary>The item at a place, or null for a hole.</summary>
    public T? this[int index] => _items[index];

    public void Add(T item)
    {
        if (_getSlot(item) >= 0) return;
        _setSlot(item, _items.Count);
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = _getSlot(item);
        if (i < 0) return;
        _items[i] = null;
        _setSlot(item, -1);
        _holes++;
    }

    /// <summary>Closes the holes; only between walks.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item is null) continue;
            _setSlot(item, w);
            _items[w++] = item;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
