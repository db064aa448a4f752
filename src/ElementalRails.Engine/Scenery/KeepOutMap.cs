using System.Numerics;

namespace ElementalRails.Engine.Scenery;

/// <summary>
/// Ground taken up, seen from above (x and z): discs, lines with a width (capsules) and turned
/// rectangles, filed in square cells so a question about one spot looks only at what is near it.
/// </summary>
public sealed class KeepOutMap
{
    private const float CellSize = 4f;

    /// <summary>A shape spread over more cells than this is kept on a list of its own that every question reads.</summary>
    private const int MaxCellsPerShape = 256;

    private readonly List<Shape> _shapes = new();
    private readonly List<int> _large = new();
    private readonly Dictionary<(int, int), List<int>> _cells = new();

    private enum Kind
    {
        Capsule,
        Rectangle,
    }

    /// <summary>A capsule is A to B with radius <see cref="Radius"/>; a rectangle is centred at A with unit axes U and V and half sizes B.</summary>
    private readonly record struct Shape(Kind Kind, Vector2 A, Vector2 B, Vector2 U, Vector2 V, float Radius);

    public int Count => _shapes.Count;

    public void AddDisc(Vector2 centre, float radius) => AddCapsule(centre, centre, radius);

    public void AddCapsule(Vector2 from, Vector2 to, float radius)
    {
        var r = new Vector2(radius);
        File(new Shape(Kind.Capsule, from, to, default, default, radius), Vector2.Min(from, to) - r, Vector2.Max(from, to) + r);
    }

    /// <summary>A rectangle centred at <paramref name="centre"/> with unit axes <paramref name="u"/> and <paramref name="v"/> and half sizes along them.</summary>
    public void AddRectangle(Vector2 centre, Vector2 u, Vector2 v, Vector2 half)
    {
        var extent = Vector2.Abs(u) * half.X + Vector2.Abs(v) * half.Y;
        File(new Shape(Kind.Rectangle, centre, half, u, v, 0f), centre - extent, centre + extent);
    }

    /// <summary>Whether a disc of <paramref name="radius"/> at <paramref name="point"/> touches nothing filed.</summary>
    public bool IsClear(Vector2 point, float radius)
    {
        foreach (int i in _large)
        {
            if (Distance(_shapes[i], point) < radius) return false;
        }
        var (x0, z0) = CellOf(point - new Vector2(radius));
        var (x1, z1) = CellOf(point + new Vector2(radius));
        // A disc wider than the cells hold (a copy a slip of a number made a billion metres across) asks
        // every shape once instead of walking billions of empty cells.
        if (CellCount(x0, x1, z0, z1) > Math.Max(MaxCellsPerShape, _cells.Count))
        {
            for (int i = 0; i < _shapes.Count; i++)
            {
                if (Distance(_shapes[i], point) < radius) return false;
            }
            return true;
        }
        // Counted in long: a cell number at the end of int's range would wrap round and never end the loop.
        for (long x = x0; x <= x1; x++)
        {
            for (long z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(((int)x, (int)z), out var list)) continue;
                foreach (int i in list)
                {
                    if (Distance(_shapes[i], point) < radius) return false;
                }
            }
        }
        return true;
    }

    private void File(Shape shape, Vector2 min, Vector2 max)
    {
        int index = _shapes.Count;
        _shapes.Add(shape);
        var (x0, z0) = CellOf(min);
        var (x1, z1) = CellOf(max);
        if (CellCount(x0, x1, z0, z1) > MaxCellsPerShape)
        {
            _large.Add(index);
            return;
        }
        for (long x = x0; x <= x1; x++)
        {
            for (long z = z0; z <= z1; z++)
            {
                var cell = ((int)x, (int)z);
                if (!_cells.TryGetValue(cell, out var list)) _cells[cell] = list = new List<int>();
                list.Add(index);
            }
        }
    }

    /// <summary>
    /// How many cells a span covers, in double: a shape reaching far out (an object a slip of a number put
    /// 1e20 away) has cell numbers at the ends of int's range, whose difference wraps round in int, and
    /// one reaching that far both ways (a mountain whose centre is 4e9 away, which makes its copies' discs
    /// as wide) covers 2^64 cells, which wraps round even in long and read as none.
    /// </summary>
    private static double CellCount(int x0, int x1, int z0, int z1) => ((double)x1 - x0 + 1) * ((double)z1 - z0 + 1);

    /// <summary>The cell of a point; beyond int's range the number stops at its end (the conversion saturates).</summary>
    private static (int, int) CellOf(Vector2 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize));

    /// <summary>Distance from the point to the shape's edge; negative or zero inside.</summary>
    private static float Distance(in Shape s, Vector2 p)
    {
        if (s.Kind == Kind.Capsule)
        {
            var ab = s.B - s.A;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - s.A, ab) / len2, 0f, 1f) : 0f;
            return Vector2.Distance(p, s.A + ab * t) - s.Radius;
        }
        var d = p - s.A;
        float du = MathF.Abs(Vector2.Dot(d, s.U)) - s.B.X;
        float dv = MathF.Abs(Vector2.Dot(d, s.V)) - s.B.Y;
        return new Vector2(MathF.Max(du, 0f), MathF.Max(dv, 0f)).Length() + MathF.Min(MathF.Max(du, dv), 0f);
    }
}
