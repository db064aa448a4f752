/*
 * Lays a RailTrack along several sets of path points in a headless world and measures the pieces
 * it makes against the line a SplinePathFollower walks. Detached builds a path and a track outside
 * any world, which is enough for the validator tests; Lay attaches both and steps the host, so
 * that Built can be inspected. Pieces then collects the meshes of one named group under Built, and
 * the Nearest helpers turn them into distances that the tests compare with the track's own
 * settings. Walkers live in the same world as the track, so Lay comes before Walker in each
 * geometry test.
 */
using System.Numerics;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Paths;
using ElementalRails.Engine.Scenery;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Scenery;

public sealed class RailTrackTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a world of its
    /// own and no track is left over from another.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Each row is run by both geometry tests. The name serves only to tell the rows apart in
    /// failure messages.
    /// </summary>
    public static TheoryData<string, Vector3[]> Paths() => new()
    {
        { "straight", [new(0, 0, 0), new(0, 0, 20), new(0, 0, 40)] },
        // A quarter turn of radius 12, then on along the new heading.
        { "quarter turn", [new(0, 0, 0), new(1.61f, 0, 6f), new(6f, 0, 10.39f), new(12, 0, 12), new(24, 0, 12)] },
        { "s-bend", [new(0, 0, 0), new(0, 0, 8), new(5, 0, 16), new(5, 0, 24), new(0, 0, 32), new(0, 0, 40)] },
        // Up onto a bridge and down again, with a bend on top.
        { "bridge", [new(0, 0, 0), new(0, 0, 8), new(0, 1.5f, 16), new(2, 3, 24), new(6, 3, 32), new(6, 1.5f, 40), new(6, 0, 48), new(6, 0, 56)] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_rails_run_either_side_of_the_walked_line_at_half_the_gauge_without_a_gap(string name, Vector3[] points)
    {
        // Lay has to come first: it attaches the path that the walker then follows.
        var track = Lay(points);
        var walker = Walker(track.Path!);
        var rails = Pieces(track, "rails");
        float half = track.Gauge * 0.5f;

        // Samples lie 0.2 apart, and the tolerance below is 0.02, so a gap between two rail pieces
        // shows up as soon as a sample falls more than that beyond both their ends.
        for (float s = 0f; s <= walker.Length; s += 0.2f)
        {
            walker.Distance = s;
            var foot = walker.Transform.Position;
            var right = walker.Transform.Right;
            // NearestAxis measures to the middle of a rail, while the walked line runs at the
            // rail's foot, so the point is raised by half the rail's height before comparing.
            var lift = Vector3.UnitY * (track.RailSize.Y * 0.5f);
            Assert.True(NearestAxis(rails, foot - right * half + lift) < 0.02f, $"{name}: no left rail under {foot} ({s:0.0} along)");
            Assert.True(NearestAxis(rails, foot + right * half + lift) < 0.02f, $"{name}: no right rail under {foot} ({s:0.0} along)");
        }
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Sleepers_lie_across_the_walked_line_at_an_even_spacing_from_lead_in_to_lead_out(string name, Vector3[] points)
    {
        var track = Lay(points);
        var walker = Walker(track.Path!);
        var sleepers = Pieces(track, "sleepers");
        var along = new List<float>();

        foreach (var sleeper in sleepers)
        {
            var t = sleeper.Transform;
            // The underside of the sleeper, taken along its own up axis so that it also holds on a
            // slope, is what has to touch the walked line.
            var bottom = t.Position - t.Up * (track.SleeperSize.Y * 0.5f);
            float s = NearestDistance(walker, bottom, out float off);
            along.Add(s);
            // The search cannot go beyond the path, so a sleeper in a lead gets 0 or about the
            // full length as its nearest distance. Those are skipped here, as their offset is the
            // distance to the path's end and not an error.
            if (s <= 0.01f || s >= walker.Length - 0.01f) continue;
            Assert.True(off < 0.01f, $"{name}: sleeper at {bottom} is {off:0.000} off the walked line");
            walker.Distance = s;
            // A dot product above 0.999 allows about 2.5 degrees of turn. The absolute value
            // accepts a sleeper that lies end for end, which looks the same.
            Assert.True(MathF.Abs(Vector3.Dot(t.Right, walker.Transform.Right)) > 0.999f, $"{name}: sleeper at {s:0.0} is not square to the line");
        }

        // Sorted because the pieces come in hierarchy order, while the gaps are taken between
        // neighbours along the line. The tolerance of 0.03 leaves room for the 0.01 steps in which
        // NearestDistance finds each position.
        var inside = along.Where(s => s > 0.01f && s < walker.Length - 0.01f).Order().ToList();
        for (int i = 1; i < inside.Count; i++) Assert.Equal(track.SleeperSpacing, inside[i] - inside[i - 1], 0.03f);
        // The leads: sleepers reach back behind the first point and on past the last.
        var ends = sleepers.Select(m => m.Transform.Position).ToList();
        // The outermost sleeper may stop short of the lead's end by up to one spacing, so the
        // window runs from the lead less one spacing to just over the lead.
        Assert.Contains(ends, p => Vector3.Distance(p, points[0]) > track.LeadIn - track.SleeperSpacing && Vector3.Distance(p, points[0]) < track.LeadIn + 0.1f);
        Assert.Contains(ends, p => Vector3.Distance(p, points[^1]) > track.LeadOut - track.SleeperSpacing && Vector3.Distance(p, points[^1]) < track.LeadOut + 0.1f);
    }

    [Fact]
    public void A_straight_track_is_a_few_long_pieces_and_a_bend_many_short_ones()
    {
        var straight = Lay([new(0, 0, 0), new(0, 0, 40)]);
        int length = (int)(straight.LeadIn + 40 + straight.LeadOut);
        // At least one piece for each of the two rails. The upper bound is the whole-number count
        // of full-length pieces for one rail, plus two for the remainder and rounding, times two
        // rails.
        Assert.InRange(Pieces(straight, "rails").Count, 2, 2 * (length / (int)TrackLayout.MaxPieceLength + 2));

        var bend = Lay([new(20, 0, 0), new(21.61f, 0, 6f), new(26f, 0, 10.39f), new(32, 0, 12)]);
        Assert.True(Pieces(bend, "rails").Count > 20, "a quarter turn laid as a few long chords would cut the corner");
    }

    [Fact]
    public void A_raised_stretch_is_a_bridge_on_piers_and_the_rest_lies_on_a_bed()
    {
        // The path climbs from 0 to 3, stays there from 24 to 32 and comes down again, so the walk
        // crosses the bridge clearance once on each side.
        var points = new Vector3[] { new(0, 0, 0), new(0, 0, 8), new(0, 1.5f, 16), new(0, 3, 24), new(0, 3, 32), new(0, 1.5f, 40), new(0, 0, 48), new(0, 0, 56) };
        var track = Lay(points);
        var walker = Walker(track.Path!);
        var decks = Pieces(track, "deck");
        var beds = Pieces(track, "bed");
        var piers = Pieces(track, "piers");

        for (float s = 0f; s <= walker.Length; s += 0.5f)
        {
            walker.Distance = s;
            var foot = walker.Transform.Position;
            float raise = foot.Y - track.GroundHeight;
            // Heights within 0.05 of the clearance are checked by neither branch, since the change
            // from bed to deck falls there and a sample could rightly find either.
            if (raise > track.BridgeClearance + 0.05f)
            {
                // The deck's top face is at the height of the walked line, whereas the bed's top,
                // below, is expected BedHeight above it.
                Assert.True(NearestTop(decks, foot) < 0.02f, $"no deck under the track at {s:0.0} along, {raise:0.00} up");
                Assert.False(NearestTop(beds, foot) < 0.05f, $"a bed hangs in the air at {s:0.0} along");
            }
            else if (raise < track.BridgeClearance - 0.05f)
            {
                Assert.True(NearestTop(beds, foot + Vector3.UnitY * track.BedHeight) < 0.02f, $"no bed under the track at {s:0.0} along");
                Assert.False(NearestTop(decks, foot) < 0.05f, $"a bridge deck at {s:0.0} along, only {raise:0.00} up");
            }
        }

        Assert.NotEmpty(piers);
        var pierAt = new List<float>();
        foreach (var pier in piers)
        {
            var t = pier.Transform;
            float bottom = t.Position.Y - pier.Size.Y * 0.5f;
            float top = t.Position.Y + pier.Size.Y * 0.5f;
            // Compared from above, because a pier's centre is far below the track. Measured in
            // full 3D, the nearest point would be drawn towards the lower part of the slope and
            // give the wrong place along the line.
            float s = NearestDistance(walker, t.Position, out _, flat: true);
            walker.Distance = s;
            Assert.True(bottom <= track.GroundHeight, $"the pier at {s:0.0} along does not reach the ground");
            // The pier must end at the underside of the deck, which is one deck thickness below
            // the walked line.
            Assert.Equal(walker.Transform.Position.Y - track.DeckThickness, top, 0.02f);
            Assert.True(walker.Transform.Position.Y > track.BridgeClearance, $"a pier at {s:0.0} along, where the track is not a bridge");
            pierAt.Add(s);
        }
        pierAt.Sort();
        // Gaps need not equal PillarSpacing exactly; 0.6 to 1.5 times is accepted, which still
        // catches doubled or missing piers.
        for (int i = 1; i < pierAt.Count; i++) Assert.InRange(pierAt[i] - pierAt[i - 1], track.PillarSpacing * 0.6f, track.PillarSpacing * 1.5f);
    }

    [Fact]
    public void Switching_the_track_off_hides_it_and_on_shows_it_again_without_laying_it_twice()
    {
        var track = Lay([new(0, 0, 0), new(0, 0, 10)]);
        var built = track.Built!;
        int count = Pieces(track, "sleepers").Count;

        track.Enabled = false;
        Assert.False(built.ActiveInHierarchy);
        track.Enabled = true;
        // Gives the track a frame after it is switched on, in which a second laying would show as
        // another Built object or as a higher sleeper count.
        _host.Step();

        Assert.Same(built, track.Built);
        Assert.True(built.ActiveInHierarchy);
        Assert.Equal(count, Pieces(track, "sleepers").Count);
    }

    /// <summary>
    /// Each row spoils one setting of a track that is otherwise valid, and gives a fragment of the
    /// message expected for it. The lambdas run on a track from Detached with two points, so
    /// GetChild(1) is the far one.
    /// </summary>
    public static TheoryData<string, Action<RailTrack>, string> BadTunings() => new()
    {
        { "rails wider than the sleepers", t => t.Gauge = 1.8f, "does not fit on sleepers" },
        { "no gauge", t => t.Gauge = 0f, "Gauge must be above 0" },
        { "sleepers on top of each other", t => t.SleeperSpacing = 0.2f, "sleepers would overlap" },
        { "no bridge height", t => t.BridgeClearance = 0f, "BridgeClearance must be above 0" },
        { "no pier spacing", t => t.PillarSpacing = 0f, "PillarSpacing must be at least 1" },
        { "a slip of a lead", t => t.LeadOut = 1e7f, "more than 2000" },
        // Their distances overflow a float: the length is not a number, and laying along it never ended.
        { "points too far apart to measure", t => t.Path!.Transform.GetChild(1).Position = new Vector3(0, 0, 1e30f), "too long to measure" },
        { "deck narrower than the sleepers", t => t.DeckWidth = 1f, "narrower than the sleepers" },
        { "ground above the path", t => t.GroundHeight = 0.5f, "Path runs 0.5 below the ground" },
        { "no path", t => t.Path = null, "RailTrack.Path is not set" },
    };

    [Theory]
    [MemberData(nameof(BadTunings))]
    public void The_validator_names_a_bad_tuning(string name, Action<RailTrack> tune, string expected)
    {
        var track = Detached([new(0, 0, 0), new(0, 0, 20)]);
        tune(track);
        var problems = new List<string>();

        // Validation runs on a track that belongs to no world, so it has to work from the settings
        // and the path markers alone.
        track.ValidateContent(problems);

        // Other problems may be reported beside the expected one; only its presence is required,
        // and the full list is shown on failure.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{name}: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void The_validator_lets_the_default_track_and_a_small_dip_where_a_slope_starts_pass()
    {
        // Level, then up a slope: the curve dips a few centimetres before it climbs.
        var track = Detached([new(0, 0, 0), new(0, 0, 10), new(0, 1.5f, 22), new(0, 1.5f, 34)]);
        var problems = new List<string>();

        track.ValidateContent(problems);

        Assert.Empty(problems);
    }

    /// <summary>
    /// Attaches the path before the track that refers to it, and checks Built only after one step
    /// has run. A track that fails to lay stops the test here and not in a later measurement.
    /// </summary>
    private RailTrack Lay(Vector3[] points)
    {
        var track = Detached(points);
        _host.World.Attach(track.Path!.SceneObject);
        _host.World.Attach(track.SceneObject);
        _host.Step();
        Assert.NotNull(track.Built);
        return track;
    }

    /// <summary>
    /// The markers become children of the path in the order of the points, and that order is the
    /// course of the track.
    /// </summary>
    private static RailTrack Detached(Vector3[] points)
    {
        var path = new SceneObject("path").AddComponent<PathPoints>();
        foreach (var p in points)
        {
            var marker = new SceneObject("point");
            marker.Transform.SetParent(path.Transform);
            marker.Transform.Position = p;
        }
        var track = new SceneObject("track").AddComponent<RailTrack>();
        track.Path = path;
        return track;
    }

    /// <summary>A walker on the same path, as the hero walks it: level, turned along the path.</summary>
    private SplinePathFollower Walker(PathPoints path)
    {
        // Tests read the walker's transform straight after setting Distance, with no step between,
        // so they rely on the setter moving it at once.
        var walker = _host.World.CreateObject("walker").AddComponent<SplinePathFollower>();
        walker.Path = path;
        walker.FollowPitch = false;
        return walker;
    }

    private static List<MeshRenderer> Pieces(RailTrack track, string group)
    {
        var meshes = new List<MeshRenderer>();
        var holder = track.Built!.Transform.Find(group);
        // A group that does not exist gives an empty list. NearestAxis and NearestTop then return
        // float.MaxValue, which fails a "there is one here" check and passes a "there is none
        // here" check.
        holder?.SceneObject.GetComponentsInChildren(meshes);
        return meshes;
    }

    /// <summary>Distance from the point to the nearest centre line of the pieces.</summary>
    private static float NearestAxis(List<MeshRenderer> pieces, Vector3 point) =>
        pieces.Count == 0 ? float.MaxValue : pieces.Min(m => ToSegment(point, m.Transform.Position, m.Transform.Forward, m.Size.Z));

    /// <summary>Distance from the point to the nearest middle line of the pieces' top faces.</summary>
    private static float NearestTop(List<MeshRenderer> pieces, Vector3 point) =>
        pieces.Count == 0 ? float.MaxValue : pieces.Min(m => ToSegment(point, m.Transform.Position + m.Transform.Up * (m.Size.Y * 0.5f), m.Transform.Forward, m.Size.Z));

    private static float ToSegment(Vector3 p, Vector3 centre, Vector3 forward, float length)
    {
        // Projects the point on the piece's axis and clamps it to the piece's ends, for a forward
        // of unit length. For a piece 4 long, a point on its axis 3 from the centre is clamped to
        // 2 and is 1 away.
        float t = Math.Clamp(Vector3.Dot(p - centre, forward), -length * 0.5f, length * 0.5f);
        return Vector3.Distance(p, centre + forward * t);
    }

    /// <summary>The distance along the walker's path nearest to the point (seen from above when <paramref name="flat"/>), found by a fine search.</summary>
    private static float NearestDistance(SplinePathFollower walker, Vector3 point, out float off, bool flat = false)
    {
        float best = 0f;
        off = float.MaxValue;
        for (float s = 0f; s <= walker.Length; s += 0.01f)
        {
            // Reads the curve directly, so the search does not move the walker.
            var on = walker.Curve.PositionAt(s);
            // Giving both points the same height leaves only the horizontal distance, and off then
            // holds that as well.
            if (flat) on.Y = point.Y;
            float d = Vector3.Distance(on, point);
            // Only a strictly nearer point replaces the best one, so the first of several equally
            // near places wins.
            if (d >= off) continue;
            off = d;
            best = s;
        }
        return best;
    }
}
