namespace ElementalRails.Engine.Physics;

/// <summary>
/// The broad phase: finds pairs of colliders whose world bounds overlap, of two different objects, at
/// least one a trigger. The grid hashes bounds into cells over the two axes of most spread and pairs
/// only what shares a cell; sort-and-sweep sorts the bounds' low ends along the axis of most spread and
/// sweeps; the brute-force mode tries every pair. All fill the same list (in their own order).
/// </summary>
internal sealed partial class PairFinder
{
    private float[] _keys = new float[64];
    private int[] _order = new int[64];
    private SweepEntry[] _sorted = new SweepEntry[64];
    private int _orderCount = -1;
    private int _orderAxis = -1;
    private (int A, int B)[] _pairs = new (int, int)[256];

    public int PairCount { get; private set; }

    public (int A, int B) this[int index] => _pairs[index];

    public void Find(BroadPhaseMode mode, WorldShape[] shapes, ColliderFlags[] flags, int count)
    {
        PairCount = 0;
        if (mode == BroadPhaseMode.BruteForce) FindAll(shapes, flags, count);
        else if (mode == BroadPhaseMode.SortAndSweep) Sweep(shapes, flags, count);
        else Hash(shapes, flags, count);
    }

    private static bool Wanted(in ColliderFlags a, in ColliderFlags b) => (a.IsTrigger || b.IsTrigger) && a.Owner != b.Owner;

    /// <summary>The axis the centres spread most along; the current one is kept until another clearly wins, so the order stays warm.</summary>
    private int SpreadAxis(WorldShape[] shapes, int count)
    {
        System.Numerics.Vector3 sum = default, sumSq = default;
        for (int i = 0; i < count; i++)
        {
            var c = (shapes[i].Min + shapes[i].Max) * 0.5f;
            sum += c;
            sumSq += c * c;
        }
        var variance = sumSq * count - sum * sum;
        int best = variance.X >= variance.Y && variance.X >= variance.Z ? 0 : variance.Y >= variance.Z ? 1 : 2;
        if (_orderAxis >= 0 && variance[best] < variance[_orderAxis] * 1.5f) return _orderAxis;
        return best;
    }

    private void FindAll(WorldShape[] shapes, ColliderFlags[] flags, int count)
    {
        for (int i = 0; i < count; i++)
        {
            for (int j = i + 1; j < count; j++)
            {
                if (Wanted(flags[i], flags[j]) && shapes[i].BoundsOverlap(shapes[j])) Add(i, j);
            }
        }
    }

    private void Sweep(WorldShape[] shapes, ColliderFlags[] flags, int count)
    {
        Grow(count);
        int axis = SpreadAxis(shapes, count);
        Sort(shapes, count, axis);
        int u = (axis + 1) % 3, w = (axis + 2) % 3;
        for (int i = 0; i < count; i++)
        {
            int s = _order[i];
            ref readonly var shape = ref shapes[s];
            _sorted[i] = new SweepEntry
            {
                Reach = shape.Max[axis],
                MinU = shape.Min[u],
                MaxU = shape.Max[u],
                MinW = shape.Min[w],
                MaxW = shape.Max[w],
                Owner = flags[s].Owner,
                IsTrigger = flags[s].IsTrigger,
            };
        }
        var keys = _keys;
        var sorted = _sorted;
        for (int i = 0; i < count; i++)
        {
            ref readonly var a = ref sorted[i];
            for (int j = i + 1; j < count && keys[j] <= a.Reach; j++)
            {
                ref readonly var b = ref sorted[j];
                // Non-short-circuit tests leave one rarely taken branch, which the processor predicts well.
                bool wanted = (a.IsTrigger | b.IsTrigger) & (a.Owner != b.Owner);
                bool overlap = (a.MinU <= b.MaxU) & (b.MinU <= a.MaxU) & (a.MinW <= b.MaxW) & (b.MinW <= a.MaxW);
                if (wanted & overlap) Add(_order[i], _order[j]);
            }
        }
    }

    /// <summary>
    /// Sorts slots by their bounds' low end. Colliders move a little per step, so last step's order is
    /// nearly sorted and an insertion sort finishes in about one pass; a new count or axis sorts afresh.
    /// </summary>
    private void Sort(WorldShape[] shapes, int count, int axis)
    {
        // Slots stay dense (0..count-1), so last step's order is still a permutation unless the count changed.
        bool fresh = _orderCount != count;
        if (fresh)
        {
            for (int i = 0; i < count; i++) _order[i] = i;
            _orderCount = count;
        }
        for (int i = 0; i < count; i++) _keys[i] = shapes[_order[i]].Min[axis];
        if (fresh || axis != _orderAxis)
        {
            Array.Sort(_keys, _order, 0, count);
            _orderAxis = axis;
            return;
        }
        for (int i = 1; i < count; i++)
        {
            float key = _keys[i];
            int slot = _order[i];
            int j = i - 1;
            while (j >= 0 && _keys[j] > key)
            {
                _keys[j + 1] = _keys[j];
                _order[j + 1] = _order[j];
                j--;
            }
            _keys[j + 1] = key;
            _order[j + 1] = slot;
        }
    }

    private void Grow(int count)
    {
        if (_keys.Length >= count) return;
        _keys = new float[count * 2];
        _sorted = new SweepEntry[count * 2];
        var order = new int[count * 2];
        Array.Copy(_order, order, _order.Length);
        _order = order;
    }

    private void Add(int a, int b)
    {
        if (PairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[PairCount++] = (a, b);
    }
}
