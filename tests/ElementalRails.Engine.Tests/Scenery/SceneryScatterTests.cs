/*
 * Builds small scenes as JSON text, lets a SceneryScatter dress them with copies of three
 * templates, and checks where the copies stand and what the validator says about bad settings.
 * Scene writes the text and Library puts it beside the templates. Load validates, loads and steps
 * that content for the placement tests, while the validator tests stop at the list of errors.
 * Copies, Layout and Radius read the result back, and Line with ToLine measure it against the
 * course the scatter itself uses. Band and footprint are told from the copy's name, so the
 * templates, the bands and these helpers must be changed together.
 */
using System.Globalization;
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Scenery;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Tests.Content;

namespace ElementalRails.Engine.Tests.Scenery;

public sealed class SceneryScatterTests
{
    // A tree whose footprint is measured from its crown (radius 1 at scale 1), and a stone that names its own.
    private const string Tree = """
        { "name": "Tree", "children": [ { "name": "crown", "components": [
            { "type": "MeshRenderer", "Shape": "Cone", "Size": [2, 3, 2], "Center": [0, 1.5, 0] },
            { "type": "PaletteTint", "Group": "Leaves" } ] } ] }
        """;

    /// <summary>
    /// The scale is pinned to 1, so that the footprint of each stone is the 0.5 it names and Radius
    /// can return a constant.
    /// </summary>
    private const string Stone = """
        { "name": "Stone", "components": [ { "type": "ScatterItem", "Radius": 0.5, "MinScale": 1, "MaxScale": 1, "HeightJitter": 0 } ],
          "children": [ { "name": "stone", "components": [ { "type": "MeshRenderer", "Shape": "Sphere", "Size": [1, 0.6, 1] } ] } ] }
        """;

    // A mountain whose slopes' centre slipped from 0 to 4e9: its copies would reach that far.
    private const string FarPeak = """
        { "name": "FarPeak", "children": [ { "name": "slopes", "components": [
            { "type": "MeshRenderer", "Shape": "Cone", "Size": [36, 20, 32], "Center": [0, 10, 4e9] } ] } ] }
        """;

    /// <summary>
    /// Written as bare points without an outer bracket, the form Scene splits. The length of 60
    /// enters the expected count in the density test.
    /// </summary>
    private const string Straight = """[0, 0, 0], [0, 0, 30], [0, 0, 60]""";

    private const string SBend = """[0, 0, 0], [0, 0, 10], [8, 0, 20], [8, 0, 30], [0, 0, 40], [0, 0, 50]""";

    /// <summary>
    /// Stones appear only in the first band and trees only in the second. Layout and the band check
    /// tell the band from the kind, so a kind shared by both would break them.
    /// </summary>
    private const string TwoBands = """
        { "Inner": 3, "Outer": 6, "Density": 6, "Kinds": ["Stone"] },
        { "Inner": 6, "Outer": 14, "Density": 4, "Kinds": ["Tree"] }
        """;

    [Fact]
    public void The_same_seed_lays_the_same_scenery_and_another_seed_other_scenery()
    {
        var first = Layout(Load(Scene(SBend, TwoBands, seed: 7)));
        var again = Layout(Load(Scene(SBend, TwoBands, seed: 7)));
        var other = Layout(Load(Scene(SBend, TwoBands, seed: 8)));

        Assert.NotEmpty(first);
        // Compares element by element, so the order of the copies, their turn, scale and colour
        // must match as well as their places.
        Assert.Equal(first, again);
        // Only positions are compared here, so a mere change of colour or turn would not count as
        // other scenery.
        Assert.NotEqual(first.Select(c => c.Position), other.Select(c => c.Position));
    }

    [Theory]
    [InlineData(Straight)]
    [InlineData(SBend)]
    public void Every_copy_stands_on_the_ground_within_its_band_clear_of_the_track_and_of_the_others(string path)
    {
        var scatter = Load(Scene(path, TwoBands, seed: 3));
        var line = Line(scatter);
        var copies = Copies(scatter);

        foreach (var copy in copies)
        {
            var at = copy.Transform.Position;
            float radius = Radius(copy);
            float fromTrack = ToLine(line, at);
            // The outer edges repeat the values in TwoBands and must follow them.
            float outer = copy.Name == "Stone" ? 6f : 14f;
            Assert.Equal(scatter.GroundHeight, at.Y);
            // The whole footprint has to stay clear of the track, so the radius is added. The
            // outer limit, checked next, applies to the copy's centre only.
            Assert.True(fromTrack >= scatter.TrackClearance + radius - 1e-3f, $"{copy.Name} at {at} stands {fromTrack:0.00} from the track");
            Assert.True(fromTrack <= outer + 1e-3f, $"{copy.Name} at {at} is {fromTrack:0.00} out, beyond its band");
        }
        for (int i = 0; i < copies.Count; i++)
        {
            // Starts after i, so each pair is measured once and no copy is compared with itself.
            for (int j = i + 1; j < copies.Count; j++)
            {
                float gap = Flat(copies[i].Transform.Position - copies[j].Transform.Position).Length();
                // Footprints may overlap a little: centres must be 0.7 of the summed radii apart.
                // Two stones need 0.7 × (0.5 + 0.5) = 0.7, and a stone beside a tree of scale 1
                // needs 0.7 × 1.5 = 1.05.
                Assert.True(gap >= 0.7f * (Radius(copies[i]) + Radius(copies[j])) - 1e-3f, $"{copies[i].Name} and {copies[j].Name} stand on each other at {copies[i].Transform.Position}");
            }
        }
    }

    [Fact]
    public void Copies_keep_clear_of_the_lanes_the_scene_names_and_of_what_already_stands_there()
    {
        // The four ends make two lanes, as LaneProbe takes them in pairs. The text ends with a
        // comma because Scene puts it straight before the scenery object.
        const string extra = """
            { "name": "lanes", "components": [ { "type": "LaneProbe", "Ends": [[-12, 0, 20], [0, 0, 10], [12, 0, 44], [0, 0, 30]] } ] },
            { "name": "barn", "position": [9, 0, 50], "rotation": [0, 30, 0], "components": [ { "type": "MeshRenderer", "Size": [5, 3, 3], "Center": [0, 1.5, 0] } ] },
            """;
        var scatter = Load(Scene(Straight, TwoBands, seed: 11, extra: extra));
        var lanes = new[] { (new Vector3(-12, 0, 20), new Vector3(0, 0, 10)), (new Vector3(12, 0, 44), new Vector3(0, 0, 30)) };
        // Turns by the opposite of the barn's 30 degrees, which brings a world offset into the
        // barn's own axes, where its walls are parallel to X and Z.
        var barn = Matrix4x4.CreateRotationY(-30f * MathF.PI / 180f);
        var copies = Copies(scatter);

        // Without copies the loop below would pass without checking anything.
        Assert.True(copies.Count > 50, "the test needs scenery to look at");
        foreach (var copy in copies)
        {
            var at = copy.Transform.Position;
            float radius = Radius(copy);
            foreach (var (from, to) in lanes)
                Assert.True(ToSegment(Flat(at), Flat(from), Flat(to)) >= scatter.LaneClearance + radius - 1e-3f, $"{copy.Name} at {at} stands in the lane {from} to {to}");
            // In the barn's own frame its walls are 2.5 and 1.5 out from its middle.
            var local = Vector3.Transform(at - new Vector3(9, 0, 50), barn);
            // The walls are moved out by the copy's radius, and a copy overlaps only if it is
            // inside on both axes. For a stone that is within 3.0 and 2.0 of the middle.
            Assert.False(MathF.Abs(local.X) < 2.5f + radius && MathF.Abs(local.Z) < 1.5f + radius, $"{copy.Name} at {at} stands in the barn");
        }
    }

    [Fact]
    public void A_band_is_filled_to_its_density_with_every_kind_it_names_coloured_from_the_palette()
    {
        const string band = """{ "Inner": 3, "Outer": 13, "Density": 4, "Kinds": ["Stone", "Tree"] }""";
        // Jitter is 0 so that the crowns keep the exact palette colours; any jitter would make the
        // comparison with the three hex values fail.
        var scatter = Load(Scene(Straight, band, seed: 5, palette: """ "Leaves": ["#336633", "#558822", "#88aa44"] """, jitter: 0f));
        var copies = Copies(scatter);
        var palette = new[] { Hex("#336633"), Hex("#558822"), Hex("#88aa44") };
        var crowns = copies.Where(c => c.Name == "Tree").Select(c => c.Transform.Find("crown")!.SceneObject.GetComponent<MeshRenderer>()!.Color).ToList();

        // 60 m of path, 10 m of band on each side, 4 per 100 m².
        Assert.Equal(48, copies.Count);
        Assert.Contains(copies, c => c.Name == "Stone");
        Assert.NotEmpty(crowns);
        Assert.All(crowns, c => Assert.Contains(c, palette));
        Assert.True(crowns.Distinct().Count() > 1, "every tree took the same colour");
    }

    [Fact]
    public void Changing_a_later_band_leaves_the_earlier_bands_where_they_were()
    {
        // Repeats the first band of TwoBands unchanged and alters only the second, so a difference
        // in the stones can come only from the later band.
        const string denser = """
            { "Inner": 3, "Outer": 6, "Density": 6, "Kinds": ["Stone"] },
            { "Inner": 6, "Outer": 14, "Density": 9, "Kinds": ["Tree"], "Scale": 1.3 }
            """;
        var before = Layout(Load(Scene(SBend, TwoBands, seed: 2))).Where(c => c.Band == 0);
        var after = Layout(Load(Scene(SBend, denser, seed: 2))).Where(c => c.Band == 0);

        // This holds only while the random choices for a band do not depend on how many were made
        // for the bands after it.
        Assert.Equal(before, after);
    }

    [Fact]
    public void Switching_the_scatter_off_hides_the_scenery_and_on_shows_the_same_copies()
    {
        var scatter = Load(Scene(Straight, TwoBands, seed: 1));
        var built = scatter.Built!;
        var layout = Layout(scatter);

        scatter.Enabled = false;
        Assert.False(built.ActiveInHierarchy);
        scatter.Enabled = true;
        // Steps the world directly, because Load returns only the scatter and not its host.
        scatter.World.Step(1f / 60f);

        Assert.True(built.ActiveInHierarchy);
        Assert.Equal(layout, Layout(scatter));
    }

    /// <summary>
    /// Each row replaces the whole band list. In the last, the density is within the limit of 25
    /// but the area is not: 297 m on both sides of 60 m is 35640 m², which at 20 per 100 m² asks
    /// for 7128 copies.
    /// </summary>
    public static TheoryData<string, string, string> BadTunings() => new()
    {
        { "no bands", "", "Bands is empty" },
        { "outer inside inner", """{ "Inner": 6, "Outer": 4, "Density": 1, "Kinds": ["Stone"] }""", "Bands[0].Outer 4 must be beyond Inner 6" },
        { "no density", """{ "Inner": 3, "Outer": 6, "Density": 0, "Kinds": ["Stone"] }""", "Bands[0].Density must be above 0" },
        { "crammed", """{ "Inner": 3, "Outer": 6, "Density": 40, "Kinds": ["Stone"] }""", "at most 25" },
        { "nothing to place", """{ "Inner": 3, "Outer": 6, "Density": 1, "Kinds": [] }""", "Bands[0].Kinds is empty" },
        { "a slip of a density", """{ "Inner": 3, "Outer": 300, "Density": 20, "Kinds": ["Stone"] }""", "more than 2000" },
    };

    [Theory]
    [MemberData(nameof(BadTunings))]
    public void The_validator_names_a_bad_tuning(string name, string bands, string expected)
    {
        // Stops short of Load, which insists on content without errors.
        var library = Library(Scene(Straight, bands, seed: 1));

        var errors = ContentFixture.AllErrors(library);

        Assert.True(errors.Any(e => e.ToString().Contains(expected, StringComparison.Ordinal)), $"{name}: {string.Join(" | ", errors)}");
    }

    [Fact]
    public void A_lane_and_a_house_put_far_away_by_a_slip_of_a_number_are_filed_and_the_land_is_still_dressed()
    {
        // An enemy 1e20 along x gives a lane that far: the span of its cells wrapped round in int, and
        // filing it never ended. (So far out, a float cannot place the lane to the metre anyway.)
        const string extra = """
            { "name": "lanes", "components": [ { "type": "LaneProbe", "Ends": [[1e20, 0, 20], [0, 0, 10]] } ] },
            { "name": "barn", "position": [-1e20, 0, 50], "components": [ { "type": "MeshRenderer", "Size": [5, 3, 3] } ] },
            """;
        // Load also asserts that validation finds nothing, so these far-off objects are accepted
        // content which the scatter has to cope with.
        var scatter = Load(Scene(Straight, TwoBands, seed: 11, extra: extra));

        Assert.True(Copies(scatter).Count > 50, "the land is still dressed");
    }

    [Fact]
    public void The_validator_names_a_path_whose_points_lie_too_far_apart_to_measure()
    {
        // The length overflows to not-a-number, which every "longer than" test let through, and the
        // scatter then walked the path for ever at the scene's first frame.
        var errors = ContentFixture.AllErrors(Library(Scene("[0, 0, 0], [0, 0, 1e30]", TwoBands, seed: 1)));

        Assert.Contains(errors, e => e.ToString().Contains("too long to measure", StringComparison.Ordinal));
    }

    [Fact]
    public void The_validator_names_a_kind_a_slip_of_a_number_makes_billions_of_metres_wide()
    {
        // It validated clean, and the level's first frame then spun in the ground map for ever.
        var bands = TwoBands + """, { "Inner": 55, "Outer": 110, "Density": 0.04, "Kinds": ["Stone", "FarPeak"], "Scale": 1.5 }""";

        var errors = ContentFixture.AllErrors(Library(Scene(Straight, bands, seed: 1))).Select(e => e.ToString()).ToList();

        // Exactly one error is expected, so the other bands, and the stone in the same band, must
        // pass. The number in the message is 4e9 × 1.25 × 1.5 = 7500000000.
        var problem = Assert.Single(errors);
        // Its reach from its root, at the largest scale a kind without its own is given (1.25), in a band of scale 1.5.
        Assert.Contains("SceneryScatter.Bands[2].Kinds[1] FarPeak would reach 7500000000 m from where a copy stands, more than the 2000 m a track may be long", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_validator_names_an_empty_colour_list_and_a_scatter_without_a_path()
    {
        // Two faults in one scene show that the validator goes on after the first. The replacement
        // matches the text exactly as Scene writes it; if that spelling changes, nothing is
        // replaced and the path stays set.
        var text = Scene(Straight, TwoBands, seed: 1, palette: """ "Leaves": [] """).Replace("\"Path\": \"@path\"", "\"Path\": null", StringComparison.Ordinal);

        var errors = ContentFixture.AllErrors(Library(text)).Select(e => e.ToString()).ToList();

        Assert.Contains(errors, e => e.Contains("Palette[\"Leaves\"] has no colours", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("SceneryScatter.Path is not set", StringComparison.Ordinal));
    }

    /// <summary>
    /// Record equality over all these fields is what lets two layouts be compared with a plain
    /// Assert.Equal.
    /// </summary>
    private readonly record struct Placed(string Name, int Band, Vector3 Position, Quaternion Rotation, Vector3 Scale, Color Color);

    private static string Scene(string points, string bands, int seed, string extra = "", string palette = "", float jitter = 0.08f)
    {
        // Splitting at "]," takes the closing bracket from each point but the last. TrimEnd
        // removes it there too, and the template puts one back, so "[0, 0, 0" becomes {
        // "position": [0, 0, 0] }.
        var markers = string.Join(", ", points.Split("],", StringSplitOptions.TrimEntries).Select(p => $$"""{ "position": {{p.TrimEnd(']')}}] }"""));
        // The extensions are 0 so that the scenery covers just the path's own length. The jitter
        // is written with the invariant culture, as a decimal comma would spoil the JSON.
        return $$"""
            { "objects": [
              { "id": "path", "components": [ { "type": "PathPoints" } ], "children": [ {{markers}} ] },
              {{extra}}
              { "name": "scenery", "components": [ { "type": "SceneryScatter", "Path": "@path", "Seed": {{seed}},
                "ExtendStart": 0, "ExtendEnd": 0, "TintJitter": {{jitter.ToString(CultureInfo.InvariantCulture)}},
                "Palette": { {{palette}} }, "Bands": [ {{bands}} ] } ] }
            ] }
            """;
    }

    /// <summary>
    /// FarPeak is in each library, although only one test names it in a band. Its size is no error
    /// until then, or Load would fail.
    /// </summary>
    private static ContentLibrary Library(string scene) => ContentFixture.Library(
        ("templates/Tree.template.json", Tree), ("templates/Stone.template.json", Stone), ("templates/FarPeak.template.json", FarPeak),
        ("scenes/Field.scene.json", scene));

    private static SceneryScatter Load(string scene)
    {
        var library = Library(scene);
        // Checked before loading, so that a slip in the test's own JSON is reported as a content
        // error and not as missing scenery.
        Assert.Empty(ContentFixture.AllErrors(library));
        var host = new HeadlessHost();
        library.RegisterScenes(host.World);
        Assert.True(host.World.Scenes.LoadNow("Field"));
        // The scatter is looked up, and Built checked, only after the scene has had a frame.
        host.Step();
        var scatter = host.World.FindComponent<SceneryScatter>()!;
        Assert.NotNull(scatter.Built);
        return scatter;
    }

    private static List<SceneObject> Copies(SceneryScatter scatter)
    {
        var holder = scatter.Built!.Transform;
        var copies = new List<SceneObject>();
        // Takes the direct children of Built in their order, which makes that order part of what
        // Layout compares.
        for (int i = 0; i < holder.ChildCount; i++) copies.Add(holder.GetChild(i).SceneObject);
        return copies;
    }

    /// <summary>Every copy as placed; the band is told by kind (the cases give each band kinds of its own).</summary>
    private static List<Placed> Layout(SceneryScatter scatter)
    {
        return Copies(scatter).Select(c =>
        {
            var t = c.Transform;
            // Each template has a single mesh, the crown or the stone, so the first one found
            // carries the copy's colour after tinting.
            var mesh = c.GetComponentInChildren<MeshRenderer>()!;
            int band = c.Name == "Stone" ? 0 : 1;
            return new Placed(c.Name, band, t.Position, t.Rotation, t.LocalScale, mesh.Color);
        }).ToList();
    }

    /// <summary>The footprint radius of a copy: the stone names 0.5, the tree's crown reaches 1 at scale 1.</summary>
    private static float Radius(SceneObject copy) => copy.Name == "Stone" ? 0.5f : copy.Transform.LocalScale.X;

    private static List<Vector2> Line(SceneryScatter scatter)
    {
        var course = scatter.MakeCourse()!;
        var line = new List<Vector2>();
        // Samples the course from Begin to End each 0.05, seen from above. Distances are later
        // taken to the segments between samples, so the error on a bend stays small.
        for (float s = course.Begin; s <= course.End; s += 0.05f) line.Add(Flat(course.Curve.PositionAt(s)));
        return line;
    }

    private static float ToLine(List<Vector2> line, Vector3 p)
    {
        float best = float.MaxValue;
        // Needs at least two samples; with fewer there is no segment and the result stays
        // float.MaxValue.
        for (int i = 1; i < line.Count; i++) best = MathF.Min(best, ToSegment(Flat(p), line[i - 1], line[i]));
        return best;
    }

    private static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Two equal ends give t = 0 and so the distance to that point, where dividing would give
        // not-a-number. Otherwise t is held on the segment: from (0, 0) to (10, 0), the point (13,
        // 4) gives 1.3, held to 1, and a distance of 5.
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// World Z becomes the Y of the flat vector, and height is dropped.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : throw new ArgumentException(text);
}
