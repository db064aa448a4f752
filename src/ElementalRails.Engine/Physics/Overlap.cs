using System.Numerics;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// Exact overlap tests between placed shapes. Touching counts as overlapping. Boxes against boxes use
/// the separating-axis test (15 axes); anything against a capsule measures the distance from the
/// capsule's segment to the other shape, which also covers spheres and swept spheres.
/// </summary>
internal static class Overlap
{
    // Keeps the cross-product axes of nearly parallel edges from reporting a false gap.
    private const float ParallelSlack = 1e-6f;

    /// <summary>
    /// Whether two shapes touch this step. A swept sphere touches when it does where it ended up, or when
    /// its path crossed the other shape from a start that did not touch it: a sphere leaving a shape does
    /// not keep touching it for the step it left in.
    /// </summary>
    public static bool Touching(in WorldShape a, in WorldShape b)
    {
        if (!a.Swept && !b.Swept) return Test(a, b);
        if (Test(a.AtEnd, b.AtEnd)) return true;
        return Test(a, b) && !Test(a.AtStart, b.AtStart);
    }

    public static bool Test(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            float r = a.Radius + b.Radius;
            return SegmentSegmentDistanceSquared(a.P0, a.P1, b.P0, b.P1) <= r * r;
        }
        if (a.Kind == ShapeKind.Capsule) return CapsuleBox(a, b);
        if (b.Kind == ShapeKind.Capsule) return CapsuleBox(b, a);
        return BoxBox(a, b);
    }

    public static bool CapsuleBox(in WorldShape capsule, in WorldShape box)
    {
        var a = ToBoxSpace(capsule.P0, box);
        var b = ToBoxSpace(capsule.P1, box);
        return SegmentBoxDistanceSquared(a, b, box.Half) <= capsule.Radius * capsule.Radius;
    }

    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> ua = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> ub = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        Span<float> ea = stackalloc float[3] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> eb = stackalloc float[3] { b.Half.X, b.Half.Y, b.Half.Z };
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(ua[i], ub[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + ParallelSlack;
            }
        }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, ua[0]), Vector3.Dot(d, ua[1]), Vector3.Dot(d, ua[2]) };

        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            float proj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(proj) > ra + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Axis ua[i] x ub[j], written out in A's frame.
                float ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                float rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                float proj = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(proj) > ra + rb) return false;
            }
        }
        return true;
    }

    public static Vector3 ToBoxSpace(Vector3 p, in WorldShape box)
    {
        var d = p - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    public static float PointBoxDistanceSquared(Vector3 p, Vector3 half)
    {
        var excess = Vector3.Max(Vector3.Abs(p) - half, Vector3.Zero);
        return excess.LengthSquared();
    }

    /// <summary>
    /// Squared distance from segment a-b to the axis-aligned box [-half, half]. Along the segment the
    /// squared distance is a convex piecewise quadratic whose pieces change where the segment crosses a
    /// face plane, so each piece is minimised exactly.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        Span<float> breaks = stackalloc float[8];
        int n = 0;
        breaks[n++] = 0f;
        breaks[n++] = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float da = d[axis];
            if (da == 0f) continue;
            for (int side = -1; side <= 1; side += 2)
            {
                float t = (side * half[axis] - a[axis]) / da;
                if (t > 0f && t < 1f) breaks[n++] = t;
            }
        }
        SortSmall(breaks[..n]);

        float best = PointBoxDistanceSquared(a, half);
        for (int k = 0; k + 1 < n && best > 0f; k++)
        {
            float t0 = breaks[k], t1 = breaks[k + 1];
            float t = PieceMinimum(a, d, half, t0, t1);
            best = MathF.Min(best, PointBoxDistanceSquared(a + d * t, half));
            best = MathF.Min(best, PointBoxDistanceSquared(a + d * t1, half));
        }
        return best;
    }

    /// <summary>Closest squared distance between segments p1-q1 and p2-q2.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        const float tiny = 1e-12f;
        if (a <= tiny && e <= tiny) return r.LengthSquared();
        if (a <= tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }

    /// <summary>Within one piece each axis is either inside its slab or beyond one face, so the distance is one quadratic in t.</summary>
    private static float PieceMinimum(Vector3 a, Vector3 d, Vector3 half, float t0, float t1)
    {
        float mid = (t0 + t1) * 0.5f;
        float qa = 0f, qb = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float x = a[axis] + d[axis] * mid;
            float face;
            if (x > half[axis]) face = half[axis];
            else if (x < -half[axis]) face = -half[axis];
            else continue;
            float offset = a[axis] - face;
            qa += d[axis] * d[axis];
            qb += 2f * d[axis] * offset;
        }
        if (qa <= 0f) return t0;
        return Math.Clamp(-qb / (2f * qa), t0, t1);
    }

    private static void SortSmall(Span<float> values)
    {
        for (int i = 1; i < values.Length; i++)
        {
            float v = values[i];
            int j = i - 1;
            while (j >= 0 && values[j] > v)
            {
                values[j + 1] = values[j];
                j--;
            }
            values[j + 1] = v;
        }
    }
}
