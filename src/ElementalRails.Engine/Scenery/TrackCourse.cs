using System.Numerics;
using ElementalRails.Engine.Paths;

namespace ElementalRails.Engine.Scenery;

/// <summary>
/// The line a track is laid along: the path's own curve (the same one the path follower walks, so the
/// rails are under the walker's feet), continued level and straight for <see cref="LeadIn"/> before
/// its first point and <see cref="LeadOut"/> past its last, so the view behind the start and beyond
/// the finish does not end in a cut-off track. Distances run from −LeadIn to Length + LeadOut.
/// </summary>
public sealed class TrackCourse
{
    private readonly Vector3 _first;
    private readonly Vector3 _last;
    private readonly Vector3 _firstHeading;
    private readonly Vector3 _lastHeading;

    public TrackCourse(SplinePath curve, float leadIn, float leadOut)
    {
        Curve = curve;
        LeadIn = Math.Max(0f, leadIn);
        LeadOut = Math.Max(0f, leadOut);
        curve.Sample(0f, out _first, out var t0);
        curve.Sample(curve.Length, out _last, out var t1);
        _firstHeading = Level(t0);
        _lastHeading = Level(t1);
    }

    public SplinePath Curve { get; }

    public float LeadIn { get; }

    public float LeadOut { get; }

    /// <summary>Length of the path itself, without the leads.</summary>
    public float PathLength => Curve.Length;

    /// <summary>The first distance of the course (−LeadIn).</summary>
    public float Begin => -LeadIn;

    /// <summary>The last distance of the course (Length + LeadOut).</summary>
    public float End => Curve.Length + LeadOut;

    /// <summary>
    /// Whether the course runs at most <paramref name="maxLength"/> from end to end. Points so far apart
    /// that their distances overflow a float give a length that is not a number, which every "longer
    /// than" test lets through; it counts as too long here, or the walks along the course never end.
    /// </summary>
    public bool FitsWithin(float maxLength) => End - Begin <= maxLength;

    /// <summary>
    /// Point, unit tangent (with the slope) and unit heading (the tangent laid flat) at
    /// <paramref name="distance"/>; the leads run level along the heading of the path's ends.
    /// </summary>
    public void Sample(float distance, out Vector3 position, out Vector3 tangent, out Vector3 heading)
    {
        if (distance < 0f)
        {
            position = _first + _firstHeading * distance;
            tangent = heading = _firstHeading;
            return;
        }
        float length = Curve.Length;
        if (distance > length)
        {
            position = _last + _lastHeading * (distance - length);
            tangent = heading = _lastHeading;
            return;
        }
        Curve.Sample(distance, out position, out tangent);
        heading = Level(tangent);
    }

    /// <summary>The horizontal unit vector to the right of a heading (left-handed: +X is right of +Z).</summary>
    public static Vector3 RightOf(Vector3 heading) => new(heading.Z, 0f, -heading.X);

    /// <summary>A direction laid flat and made unit length; +Z when it points straight up or down.</summary>
    public static Vector3 Level(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        return flat.LengthSquared() > 1e-10f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }
}
