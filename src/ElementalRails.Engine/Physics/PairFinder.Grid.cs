using System.Numerics;
using System.Runtime.CompilerServices;

namespace ElementalRails.Engine.Physics;

internal sealed partial class PairFinder
{
    // A collider covering more cells than this is tested against every trigger instead (a long zone,
    // a wide volume): a few such cost little, while filing them into hundreds of cells would cost a lot.
    private const int MaxCellsPerShape = 16;

    // Never more cells than this many per trigger, so far-flung triggers do not make a huge grid.
    private const int CellsPerTrigger = 4;

    private int[] _cellStart = new int[64];
    private int[] _cellFill = new int[64];
    private int[] _entries = new int[128];
    private int[] _triggers = new int[64];
    private int[] _bigTriggers = new int[16];
    private GridEntry[] _grid = new GridEntry[64];

    /// <summary>
    /// Every pair needs a trigger, so only the triggers are filed into a grid over the two axes of most
    /// spread (counting sort: count per cell, then place); then every collider looks in the cells its
    /// bounds cover. A pair found in several shared cells is reported only from the cell at the low
    /// corner of where the two cell spans meet; two triggers meet once, from the one filed first. The
    /// grid covers where most triggers are (three deviations about their mean) and files the rest in its
    /// edge cells, so one stray trigger far off does not stretch every cell. Triggers too big for the
    /// grid, and colliders too big to look it up, are tested against the triggers one by one.
    /// </summary>
    private void Hash(WorldShape[] shapes, ColliderFlags[] flags, int count)
    {
        if (count < 2) return;
        if (_grid.Length < count) _grid = new GridEntry[count * 2];
        if (_triggers.Length < count) _triggers = new int[count * 2];
        int triggerCount = 0;
        for (int i = 0; i < count; i++)
        {
            if (flags[i].IsTrigger) _triggers[triggerCount++] = i;
        }
        if (triggerCount == 0) return;
        var (u, w, mean, deviation) = SpreadAxes(shapes, _triggers, triggerCount);
        int v = 3 - u - w;
        var grid = _grid;
        for (int i = 0; i < count; i++)
        {
            ref readonly var s = ref shapes[i];
            ref var g = ref grid[i];
            g.MinU = s.Min[u];
            g.MaxU = s.Max[u];
            g.MinW = s.Min[w];
            g.MaxW = s.Max[w];
            g.MinV = s.Min[v];
            g.MaxV = s.Max[v];
            g.Owner = flags[i].Owner;
            g.Trigger = flags[i].IsTrigger;
        }
        float low = float.MaxValue, high = float.MinValue, lowW = float.MaxValue, highW = float.MinValue, extent = 0f;
        int measured = 0;
        for (int k = 0; k < triggerCount; k++)
        {
            ref readonly var g = ref grid[_triggers[k]];
            low = MathF.Min(low, g.MinU);
            high = MathF.Max(high, g.MaxU);
            lowW = MathF.Min(lowW, g.MinW);
            highW = MathF.Max(highW, g.MaxW);
            float across = g.MaxU - g.MinU + g.MaxW - g.MinW;
            // A trigger as big as a level (or at infinity) would set the cell size for everyone.
            if (across < 1e4f)
            {
                extent += across;
                measured++;
            }
        }
        float minU = MathF.Max(low, mean[u] - 3f * deviation[u]), maxU = MathF.Min(high, mean[u] + 3f * deviation[u]);
        float minW = MathF.Max(lowW, mean[w] - 3f * deviation[w]), maxW = MathF.Min(highW, mean[w] + 3f * deviation[w]);
        float spanU = MathF.Max(maxU - minU, 0f), spanW = MathF.Max(maxW - minW, 0f);
        if (!float.IsFinite(spanU) || !float.IsFinite(spanW) || measured == 0)
        {
            // Something stands at infinity or nowhere: no grid fits, but every pair can still be tried.
            FindAll(shapes, flags, count);
            return;
        }
        // Cells about as wide as the average trigger is across; never more than a few per trigger.
        float cell = MathF.Max(extent * 0.5f / measured, 1e-3f);
        while ((spanU / cell + 1f) * (spanW / cell + 1f) > (float)triggerCount * CellsPerTrigger) cell *= 1.5f;
        int cellsU = (int)(spanU / cell) + 1, cellsW = (int)(spanW / cell) + 1;
        int cells = cellsU * cellsW;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[(cells + 1) * 2];
            _cellFill = new int[(cells + 1) * 2];
        }
        float inverse = 1f / cell;
        for (int i = 0; i < count; i++)
        {
            ref var g = ref grid[i];
            g.U0 = CellOf(g.MinU, minU, inverse, cellsU);
            g.U1 = CellOf(g.MaxU, minU, inverse, cellsU);
            g.W0 = CellOf(g.MinW, minW, inverse, cellsW);
            g.W1 = CellOf(g.MaxW, minW, inverse, cellsW);
            g.Big = (g.U1 - g.U0 + 1) * (g.W1 - g.W0 + 1) > MaxCellsPerShape;
        }

        var start = _cellStart;
        Array.Clear(start, 0, cells + 1);
        int bigCount = 0;
        for (int k = 0; k < triggerCount; k++)
        {
            int t = _triggers[k];
            ref readonly var g = ref grid[t];
            if (g.Big)
            {
                if (bigCount == _bigTriggers.Length) Array.Resize(ref _bigTriggers, bigCount * 2);
                _bigTriggers[bigCount++] = t;
                continue;
            }
            for (int cw = g.W0; cw <= g.W1; cw++)
            {
                for (int cu = g.U0; cu <= g.U1; cu++) start[cw * cellsU + cu + 1]++;
            }
        }
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        int entries = start[cells];
        if (_entries.Length < entries) _entries = new int[entries * 2];
        var fill = _cellFill;
        var list = _entries;
        Array.Copy(start, fill, cells);
        // Filed in slot order, so a cell lists its triggers by slot: a trigger looking up stops at its own.
        for (int k = 0; k < triggerCount; k++)
        {
            int t = _triggers[k];
            ref readonly var g = ref grid[t];
            if (g.Big) continue;
            for (int cw = g.W0; cw <= g.W1; cw++)
            {
                for (int cu = g.U0; cu <= g.U1; cu++) list[fill[cw * cellsU + cu]++] = t;
            }
        }

        for (int a = 0; a < count; a++)
        {
            ref readonly var ga = ref grid[a];
            if (ga.Big)
            {
                // Too big to look up. A big trigger meets everything in the loop below; a big solid
                // meets the filed triggers here (and the big ones there).
                if (ga.Trigger) continue;
                for (int k = 0; k < triggerCount; k++)
                {
                    int b = _triggers[k];
                    if (!grid[b].Big && Meet(ga, grid[b])) Add(a, b);
                }
                continue;
            }
            for (int cw = ga.W0; cw <= ga.W1; cw++)
            {
                for (int cu = ga.U0; cu <= ga.U1; cu++)
                {
                    int c = cw * cellsU + cu;
                    for (int p = start[c], to = start[c + 1]; p < to; p++)
                    {
                        int b = list[p];
                        // Two triggers meet from the one in the lower slot only.
                        if (ga.Trigger && b >= a) break;
                        ref readonly var gb = ref grid[b];
                        // Only the cell at the low corner of where the two spans meet reports.
                        bool here = (Math.Max(ga.U0, gb.U0) == cu) & (Math.Max(ga.W0, gb.W0) == cw);
                        if (here & Meet(ga, gb)) Add(a, b);
                    }
                }
            }
        }

        for (int k = 0; k < bigCount; k++)
        {
            int a = _bigTriggers[k];
            ref readonly var ga = ref grid[a];
            for (int b = 0; b < count; b++)
            {
                // Two big triggers meet once, from the lower slot.
                if (b == a || (grid[b].Big && grid[b].Trigger && b < a)) continue;
                if (Meet(ga, grid[b])) Add(a, b);
            }
        }
    }

    /// <summary>Two colliders of different objects whose bounds overlap (one of them is a trigger by construction).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Meet(in GridEntry a, in GridEntry b) =>
        (a.Owner != b.Owner) & (a.MinU <= b.MaxU) & (b.MinU <= a.MaxU) & (a.MinW <= b.MaxW) & (b.MinW <= a.MaxW) & (a.MinV <= b.MaxV) & (b.MinV <= a.MaxV);

    /// <summary>The cell of a coordinate, those beyond the grid in its edge cells (NaN in the first).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CellOf(float x, float origin, float inverse, int cells)
    {
        float c = (x - origin) * inverse;
        return c >= cells - 1 ? cells - 1 : c > 0f ? (int)c : 0;
    }

    /// <summary>The two axes the triggers' centres spread most along (the wider first), and the centres' mean and deviation.</summary>
    private static (int U, int W, Vector3 Mean, Vector3 Deviation) SpreadAxes(WorldShape[] shapes, int[] which, int count)
    {
        Vector3 sum = default, sumSq = default;
        for (int k = 0; k < count; k++)
        {
            ref readonly var s = ref shapes[which[k]];
            var c = (s.Min + s.Max) * 0.5f;
            sum += c;
            sumSq += c * c;
        }
        var mean = sum / count;
        var variance = Vector3.Max(sumSq / count - mean * mean, Vector3.Zero);
        int least = variance.X <= variance.Y && variance.X <= variance.Z ? 0 : variance.Y <= variance.Z ? 1 : 2;
        int a = least == 0 ? 1 : 0, b = least == 2 ? 1 : 2;
        var deviation = Vector3.SquareRoot(variance);
        return variance[a] >= variance[b] ? (a, b, mean, deviation) : (b, a, mean, deviation);
    }

    /// <summary>One collider as the grid reads it: bounds on its two axes and the third, its owner, and its cell span.</summary>
    private struct GridEntry
    {
        public float MinU, MaxU, MinW, MaxW, MinV, MaxV;
        public int Owner;
        public int U0, U1, W0, W1;
        public bool Trigger, Big;
    }
}
