using System.Numerics;

namespace ElementalRails.Engine.Paths;

/// <summary>
/// A smooth curve through a list of points (Catmull-Rom; alpha 0.5 is centripetal, which never loops
/// or cusps on uneven spacing, 0 is uniform), measured by arc length so a distance along it maps to a
/// point whatever the spacing of the points. Built once; sampling allocates nothing.
/// </summary>
public sealed class SplinePath
{
    /// <summary>
    /// World distance between arc-length samples. Between samples the curve is taken as straight, which
    /// on the tightest bends of a level path is off by a tenth of a percent at this spacing.
    /// </summary>
    private const float SampleSpacing = 0.04f;

    // Each segment is a cubic a u^3 + b u^2 + c u + d for u in [0, 1].
    private readonly Vector3[] _a;
    private readonly Vector3[] _b;
    private readonly Vector3[] _c;
    private readonly Vector3[] _d;
    private readonly float[] _cumulative;
    private readonly float[] _parameter;

    /// <param name="points">The points the curve passes through; consecutive duplicates are dropped.</param>
    /// <param name="alpha">0 uniform, 0.5 centripetal, 1 chordal.</param>
    public SplinePath(IReadOnlyList<Vector3> points, float alpha = 0.5f)
    {
        var pts = WithoutDuplicates(points);
        PointCount = pts.Count;
        int segments = Math.Max(0, pts.Count - 1);
        _a = new Vector3[segments];
        _b = new Vector3[segments];
        _c = new Vector3[segments];
        _d = new Vector3[segments];
        Start = pts.Count > 0 ? pts[0] : Vector3.Zero;
        for (int i = 0; i < segments; i++) BuildSegment(pts, i, alpha);
        int samples = 1;
        var perSegment = new int[segments];
        for (int i = 0; i < segments; i++)
        {
            perSegment[i] = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(pts[i], pts[i + 1]) / SampleSpacing), 8, 4096);
            samples += perSegment[i];
        }
        _cumulative = new float[samples];
        _parameter = new float[samples];
        MeasureLength(perSegment);
    }

    /// <summary>Points the curve passes through, after dropping consecutive duplicates.</summary>
    public int PointCount { get; }

    public int SegmentCount => _a.Length;

    /// <summary>Length of the curve in world units.</summary>
    public float Length { get; private set; }

    /// <summary>The first point; the whole curve when there is only one.</summary>
    public Vector3 Start { get; }

    public Vector3 PositionAt(float distance)
    {
        Sample(distance, out var position, out _);
        return position;
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/>; +Z when the curve has no length.</summary>
    public Vector3 TangentAt(float distance)
    {
        Sample(distance, out _, out var tangent);
        return tangent;
    }

    /// <summary>
    /// Where <paramref name="offset"/> lands when it is measured from the curve at <paramref name="distance"/>
    /// in the curve's level frame (x to the right, y up, z ahead), with the tangent there and the
    /// tangent laid flat (+Z where the curve runs straight up or down).
    /// </summary>
    public Vector3 OffsetAt(float distance, Vector3 offset, out Vector3 tangent, out Vector3 heading)
    {
        Sample(distance, out var point, out tangent);
        var flat = new Vector3(tangent.X, 0f, tangent.Z);
        heading = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, heading);
        return point + right * offset.X + Vector3.UnitY * offset.Y + heading * offset.Z;
    }

    /// <summary>Point and unit tangent at <paramref name="distance"/> from the start, clamped to the curve.</summary>
    public void Sample(float distance, out Vector3 position, out Vector3 tangent)
    {
        if (SegmentCount == 0)
        {
            position = Start;
            tangent = Vector3.UnitZ;
            return;
        }
        Locate(distance, out int segment, out float u);
        float u2 = u * u;
        position = Evaluate(segment, u);
        var derivative = _a[segment] * (3f * u2) + _b[segment] * (2f * u) + _c[segment];
        tangent = derivative.LengthSquared() > 1e-12f ? Vector3.Normalize(derivative) : ChordDirection(segment);
    }

    private static List<Vector3> WithoutDuplicates(IReadOnlyList<Vector3> points)
    {
        var result = new List<Vector3>(points.Count);
        foreach (var p in points)
        {
            // Two points on the same spot give a zero knot interval, which the centripetal weights divide by.
            if (result.Count > 0 && Vector3.DistanceSquared(result[^1], p) < 1e-8f) continue;
            result.Add(p);
        }
        return result;
    }

    private void BuildSegment(List<Vector3> pts, int i, float alpha)
    {
        var p1 = pts[i];
        var p2 = pts[i + 1];
        // The ends are continued in a straight line, so the curve leaves its first point and reaches its last one along the chord.
        var p0 = i > 0 ? pts[i - 1] : 2f * p1 - p2;
        var p3 = i + 2 < pts.Count ? pts[i + 2] : 2f * p2 - p1;
        float t01 = MathF.Pow(Vector3.Distance(p0, p1), alpha);
        float t12 = MathF.Pow(Vector3.Distance(p1, p2), alpha);
        float t23 = MathF.Pow(Vector3.Distance(p2, p3), alpha);
        var m1 = p2 - p1 + t12 * ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12));
        var m2 = p2 - p1 + t12 * ((p3 - p2) / t23 - (p3 - p1) / (t12 + t23));
        _a[i] = 2f * (p1 - p2) + m1 + m2;
        _b[i] = -3f * (p1 - p2) - m1 - m1 - m2;
        _c[i] = m1;
        _d[i] = p1;
    }

    /// <summary>Fills the table of distance against curve parameter (segment index plus the position within it).</summary>
    private void MeasureLength(int[] perSegment)
    {
        float total = 0f;
        var previous = Start;
        int k = 1;
        for (int segment = 0; segment < perSegment.Length; segment++)
        {
            int n = perSegment[segment];
            for (int j = 1; j <= n; j++, k++)
            {
                float u = (float)j / n;
                var p = Evaluate(segment, u);
                total += Vector3.Distance(previous, p);
                _cumulative[k] = total;
                _parameter[k] = segment + u;
                previous = p;
            }
        }
        Length = total;
    }

    private void Locate(float distance, out int segment, out float u)
    {
        float d = Math.Clamp(distance, 0f, Length);
        int lo = 0;
        int hi = _cumulative.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _cumulative[hi] - _cumulative[lo];
        float f = span > 0f ? (d - _cumulative[lo]) / span : 0f;
        float parameter = _parameter[lo] + f * (_parameter[hi] - _parameter[lo]);
        segment = Math.Min((int)parameter, SegmentCount - 1);
        u = Math.Clamp(parameter - segment, 0f, 1f);
    }

    private Vector3 Evaluate(int segment, float u)
    {
        float u2 = u * u;
        return _a[segment] * (u2 * u) + _b[segment] * u2 + _c[segment] * u + _d[segment];
    }

    private Vector3 ChordDirection(int segment)
    {
        var chord = _a[segment] + _b[segment] + _c[segment];
        return chord.LengthSquared() > 1e-12f ? Vector3.Normalize(chord) : Vector3.UnitZ;
    }
}
