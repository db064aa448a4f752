using System.Numerics;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Scenery;

/// <summary>
/// Turns a course and a track's tuning into the meshes that make the track. Rails, bed and deck are
/// straight boxes along chords of the curve, each as long as it can be while the curve strays at most
/// <see cref="ChordTolerance"/> from it, so a straight track is a few long pieces and a bend many short
/// ones; the rails are chords of their own offset curves, so they keep the gauge round bends. Sleepers
/// and piers stand on the curve itself.
/// </summary>
public static class TrackLayout
{
    /// <summary>Spacing of the samples the pieces are cut from.</summary>
    public const float SampleStep = 0.25f;

    /// <summary>How far the curve may stray from a straight piece laid along it.</summary>
    public const float ChordTolerance = 0.01f;

    /// <summary>The longest straight piece: long enough that a straight track costs little, short enough for culling.</summary>
    public const float MaxPieceLength = 12f;

    /// <summary>How deep banks and piers go into the ground, so no seam shows where they meet it.</summary>
    private const float Footing = 0.05f;

    public static void Lay(TrackCourse course, RailTrack track, List<TrackPiece> into)
    {
        var samples = Sample(course, track);
        LayPieces(samples, track, into);
        LaySleepers(course, track, into);
        LayPiers(samples, course, track, into);
    }

    private readonly record struct Station(float Distance, Vector3 Position, Vector3 Right, float Raise, bool Bridge);

    private static Station[] Sample(TrackCourse course, RailTrack track)
    {
        float span = course.End - course.Begin;
        int n = Math.Max(1, (int)MathF.Ceiling(span / SampleStep));
        var stations = new Station[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float s = course.Begin + span * i / n;
            course.Sample(s, out var p, out _, out var heading);
            float raise = p.Y - track.GroundHeight;
            stations[i] = new Station(s, p, TrackCourse.RightOf(heading), raise, raise > track.BridgeClearance);
        }
        return stations;
    }

    private static void LayPieces(Station[] st, RailTrack track, List<TrackPiece> into)
    {
        int i = 0;
        while (i < st.Length - 1)
        {
            int j = i + 1;
            while (j + 1 < st.Length && CanExtend(st, i, j + 1, track.Gauge * 0.5f)) j++;
            LayRails(st[i], st[j], track, into);
            if (st[i].Bridge) LayDeck(st, i, j, track, into);
            else if (track.BedWidth > 0f) LayBed(st, i, j, track, into);
            i = j;
        }
    }

    /// <summary>Whether stations <paramref name="i"/> to <paramref name="j"/> can be one straight piece: same support, not too long, and every station within the tolerance of the chords.</summary>
    private static bool CanExtend(Station[] st, int i, int j, float halfGauge)
    {
        if (st[j].Bridge != st[i].Bridge) return false;
        if (st[j].Distance - st[i].Distance > MaxPieceLength) return false;
        var a = st[i];
        var b = st[j];
        for (int k = i + 1; k < j; k++)
        {
            var m = st[k];
            if (Stray(a.Position, b.Position, m.Position) > ChordTolerance) return false;
            if (Stray(a.Position + a.Right * halfGauge, b.Position + b.Right * halfGauge, m.Position + m.Right * halfGauge) > ChordTolerance) return false;
            if (Stray(a.Position - a.Right * halfGauge, b.Position - b.Right * halfGauge, m.Position - m.Right * halfGauge) > ChordTolerance) return false;
        }
        return true;
    }

    private static float Stray(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    private static void LayRails(in Station a, in Station b, RailTrack track, List<TrackPiece> into)
    {
        float half = track.Gauge * 0.5f;
        Bar(TrackPart.Rail, a.Position - a.Right * half, b.Position - b.Right * half, track.RailSize.X, track.RailSize.Y, 0f, track.RailSize.X * 0.5f, track.RailColor, into);
        Bar(TrackPart.Rail, a.Position + a.Right * half, b.Position + b.Right * half, track.RailSize.X, track.RailSize.Y, 0f, track.RailSize.X * 0.5f, track.RailColor, into);
    }

    /// <summary>The ballast: its top just above the track's foot, reaching down into the ground, so where the path is raised a little it is a bank.</summary>
    private static void LayBed(Station[] st, int i, int j, RailTrack track, List<TrackPiece> into)
    {
        float highest = 0f;
        for (int k = i; k <= j; k++) highest = MathF.Max(highest, st[k].Raise);
        float height = highest + track.BedHeight + Footing;
        // A bend opens a wedge between neighbouring pieces at their outer edges; the overlap covers it.
        float overlap = track.BedWidth * 0.06f;
        Bar(TrackPart.Bed, st[i].Position, st[j].Position, track.BedWidth, height, track.BedHeight - height, overlap, track.BedColor, into);
    }

    private static void LayDeck(Station[] st, int i, int j, RailTrack track, List<TrackPiece> into)
    {
        var a = st[i].Position;
        var b = st[j].Position;
        float overlap = track.DeckWidth * 0.06f;
        Bar(TrackPart.Deck, a, b, track.DeckWidth, track.DeckThickness, -track.DeckThickness, overlap, track.DeckColor, into);
        const float parapetWidth = 0.14f;
        var right = TrackCourse.RightOf(TrackCourse.Level(b - a));
        float side = track.DeckWidth * 0.5f - parapetWidth * 0.5f;
        float height = track.DeckThickness + track.ParapetHeight;
        foreach (float sign in stackalloc float[] { -1f, 1f })
        {
            var offset = right * (side * sign);
            Bar(TrackPart.Parapet, a + offset, b + offset, parapetWidth, height, -track.DeckThickness, overlap, track.ParapetColor, into);
        }
    }

    private static void LaySleepers(TrackCourse course, RailTrack track, List<TrackPiece> into)
    {
        var size = track.SleeperSize;
        for (float s = course.Begin + track.SleeperSpacing * 0.5f; s <= course.End; s += track.SleeperSpacing)
        {
            course.Sample(s, out var p, out var tangent, out _);
            var rotation = EulerMath.LookRotation(tangent, Vector3.UnitY);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            into.Add(new TrackPiece(TrackPart.Sleeper, PrimitiveShape.Box, p + up * (size.Y * 0.5f), rotation, size, track.SleeperColor));
        }
    }

    /// <summary>Piers spread evenly under each stretch of bridge, at least one each, standing from below the ground up to the deck.</summary>
    private static void LayPiers(Station[] st, TrackCourse course, RailTrack track, List<TrackPiece> into)
    {
        int i = 0;
        while (i < st.Length)
        {
            if (!st[i].Bridge)
            {
                i++;
                continue;
            }
            int j = i;
            while (j + 1 < st.Length && st[j + 1].Bridge) j++;
            float from = st[i].Distance, to = st[j].Distance;
            int count = Math.Max(1, (int)MathF.Round((to - from) / track.PillarSpacing));
            for (int k = 0; k < count; k++) LayPier(course, from + (to - from) * (k + 0.5f) / count, track, into);
            i = j + 1;
        }
    }

    private static void LayPier(TrackCourse course, float s, RailTrack track, List<TrackPiece> into)
    {
        course.Sample(s, out var p, out _, out var heading);
        float bottom = track.GroundHeight - Footing;
        float top = p.Y - track.DeckThickness;
        if (top - bottom <= Footing) return;
        var size = new Vector3(track.PillarSize.X, top - bottom, track.PillarSize.Y);
        var centre = new Vector3(p.X, (top + bottom) * 0.5f, p.Z);
        into.Add(new TrackPiece(TrackPart.Pillar, PrimitiveShape.Box, centre, EulerMath.LookRotation(heading, Vector3.UnitY), size, track.PillarColor));
    }

    /// <summary>
    /// A box from <paramref name="a"/> to <paramref name="b"/> (lengthened by <paramref name="overlap"/>
    /// so pieces meet without a seam), <paramref name="width"/> across and <paramref name="height"/>
    /// high, its bottom <paramref name="lift"/> above the chord (in the box's own up, which tilts with
    /// the slope).
    /// </summary>
    private static void Bar(TrackPart part, Vector3 a, Vector3 b, float width, float height, float lift, float overlap, Color color, List<TrackPiece> into)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-4f) return;
        var rotation = EulerMath.LookRotation(along, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var centre = (a + b) * 0.5f + up * (lift + height * 0.5f);
        into.Add(new TrackPiece(part, PrimitiveShape.Box, centre, rotation, new Vector3(width, height, length + overlap), color));
    }
}
