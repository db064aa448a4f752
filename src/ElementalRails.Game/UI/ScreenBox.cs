using System.Numerics;

namespace ElementalRails.Game.UI;

/// <summary>An axis-aligned box in window pixels, origin bottom-left, y up, as the pointer counts them.</summary>
internal readonly record struct ScreenBox(Vector2 Min, Vector2 Max)
{
    public float Width => Max.X - Min.X;

    public float Height => Max.Y - Min.Y;

    public ScreenBox Offset(Vector2 by) => new(Min + by, Max + by);

    public ScreenBox Scaled(float factor) => new(Min * factor, Max * factor);

    /// <summary>True when the two boxes come closer than <paramref name="gap"/>; boxes a gap apart do not overlap.</summary>
    public bool Overlaps(in ScreenBox other, float gap) =>
        Min.X < other.Max.X + gap && other.Min.X < Max.X + gap && Min.Y < other.Max.Y + gap && other.Min.Y < Max.Y + gap;

    /// <summary>True when the box lies in <paramref name="area"/>, give or take <paramref name="slack"/> pixels.</summary>
    public bool Inside(in ScreenBox area, float slack = 0f) =>
        Min.X >= area.Min.X - slack && Min.Y >= area.Min.Y - slack && Max.X <= area.Max.X + slack && Max.Y <= area.Max.Y + slack;

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box (slab test).</summary>
    public bool CrossedBy(Vector2 a, Vector2 b)
    {
        float t0 = 0f, t1 = 1f;
        return Clip(a.X, b.X - a.X, Min.X, Max.X, ref t0, ref t1) && Clip(a.Y, b.Y - a.Y, Min.Y, Max.Y, ref t0, ref t1);
    }

    private static bool Clip(float start, float run, float low, float high, ref float t0, ref float t1)
    {
        if (MathF.Abs(run) < 1e-6f) return start > low && start < high;
        float ta = (low - start) / run, tb = (high - start) / run;
        if (ta > tb) (ta, tb) = (tb, ta);
        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 < t1;
    }
}
