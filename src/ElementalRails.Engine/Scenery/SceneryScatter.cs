using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Paths;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Scenery;

/// <summary>
/// Dresses the land beside a path: copies of scenery templates (trees, rocks, bushes, props) strewn
/// from <see cref="Seed"/> over <see cref="Bands"/> that run along the path, at their densities, each
/// copy turned, sized and tinted a little differently, and coloured from the level's
/// <see cref="Palette"/>. Nothing is placed within <see cref="TrackClearance"/> of the path, within
/// <see cref="LaneClearance"/> of the lines the scene's <see cref="ISceneryClearance"/> components name
/// (the game's enemy lanes), on any mesh already in the scene, or on another copy. The same seed and
/// settings give the same scenery every time. Built once in the scene's first frame, when the whole
/// scene is there to keep clear of; it has no per-frame work, and the renderer bakes the copies like
/// any still scenery.
/// </summary>
public sealed class SceneryScatter : Component, IValidatesContent
{
    /// <summary>More than this many copies is a slip of a density, not a level.</summary>
    public const int MaxItems = 2000;

    /// <summary>Items per 100 m² beyond which copies would stand on each other.</summary>
    public const float MaxDensity = 25f;

    /// <summary>The share of a copy's footprint that the next copy may not come into; below 1, so crowns may overlap a little as in a wood.</summary>
    private const float Packing = 0.7f;

    /// <summary>The gap kept around meshes already in the scene.</summary>
    private const float MeshMargin = 0.3f;

    /// <summary>The path the bands run along: the walker's path.</summary>
    public PathPoints? Path;

    /// <summary>The curve's form, as on the path follower.</summary>
    public float Alpha = 0.5f;

    public int Seed = 1;

    /// <summary>The bands, filled in order: a later band fills around what the earlier ones placed.</summary>
    public List<ScatterBand> Bands = new();

    /// <summary>Colour lists by the group names of the templates' <see cref="PaletteTint"/> parts ("Foliage", "Stone").</summary>
    public Dictionary<string, List<Color>> Palette = new(StringComparer.Ordinal);

    /// <summary>How much lighter or darker each copy's palette colours may be, as a share either way.</summary>
    public float TintJitter = 0.08f;

    /// <summary>How far before the path's first point the bands begin.</summary>
    public float ExtendStart = 10f;

    /// <summary>How far past the path's last point the bands go on.</summary>
    public float ExtendEnd = 40f;

    /// <summary>No copy comes nearer the path's centre line than this.</summary>
    public float TrackClearance = 2.4f;

    /// <summary>No copy comes nearer a clear line than this.</summary>
    public float LaneClearance = 1.6f;

    /// <summary>World height of the ground the copies stand on.</summary>
    public float GroundHeight;

    [NotTuning]
    private SceneObject? _built;

    /// <summary>The object holding the placed copies, once built.</summary>
    public SceneObject? Built => _built;

    /// <summary>The path's course with the bands' extensions; null without a path of two points or more.</summary>
    public TrackCourse? MakeCourse()
    {
        return Path?.Curve(Alpha) is { SegmentCount: > 0 } curve ? new TrackCourse(curve, ExtendStart, ExtendEnd) : null;
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (Bands.Count == 0) problems.Add("SceneryScatter.Bands is empty: name at least one band");
        for (int i = 0; i < Bands.Count; i++) CheckBand(i, Bands[i], problems);
        foreach (var (group, colours) in Palette)
        {
            if (colours is null || colours.Count == 0) problems.Add($"SceneryScatter.Palette[\"{group}\"] has no colours");
        }
        if (TintJitter < 0f || TintJitter > 0.5f) problems.Add($"SceneryScatter.TintJitter must be 0 to 0.5, got {TintJitter}");
        if (TrackClearance < 0f || LaneClearance < 0f) problems.Add("SceneryScatter.TrackClearance and LaneClearance must not be negative");
        if (ExtendStart < 0f || ExtendEnd < 0f) problems.Add("SceneryScatter.ExtendStart and ExtendEnd must not be negative");
        if (Path is null)
        {
            problems.Add("SceneryScatter.Path is not set");
            return;
        }
        if (MakeCourse() is not { } course)
        {
            problems.Add($"SceneryScatter.Path '{Path.SceneObject.Name}' needs at least two points apart");
            return;
        }
        if (!course.FitsWithin(RailTrack.MaxLength))
        {
            problems.Add(FormattableString.Invariant($"SceneryScatter bands would be {RailTrack.LengthText(course)} along the path, more than {RailTrack.MaxLength:0}"));
            return;
        }
        int expected = ExpectedCount(course);
        if (expected > MaxItems) problems.Add($"SceneryScatter would place about {expected} copies, more than {MaxItems}: lower the bands' Density or narrow them");
    }

    /// <summary>Copies the bands ask for along <paramref name="course"/> (some may find no room).</summary>
    public int ExpectedCount(TrackCourse course)
    {
        int total = 0;
        foreach (var band in Bands)
        {
            if (band is not null && band.Outer > band.Inner && band.Density > 0f) total += TargetOf(band, course);
        }
        return total;
    }

    protected internal override void OnStart()
    {
        var course = MakeCourse();
        if (course is null)
        {
            World.Log.Write($"SceneryScatter on '{SceneObject.Name}': the path has fewer than two points; nothing placed");
            return;
        }
        if (!course.FitsWithin(RailTrack.MaxLength) || ExpectedCount(course) > MaxItems)
        {
            World.Log.Write($"SceneryScatter on '{SceneObject.Name}': the bands ask for more than the validator allows; nothing placed");
            return;
        }
        var map = new KeepOutMap();
        FileTrack(map, course);
        FileClearLines(map, course.Curve);
        FileSceneMeshes(map);
        var holder = new SceneObject("scenery");
        var kinds = new Dictionary<Template, ScatterKind>();
        for (int i = 0; i < Bands.Count; i++) Fill(i, course, map, kinds, holder);
        holder.Transform.SetParent(Transform, keepWorldPosition: true);
        _built = holder;
    }

    protected internal override void OnEnabled()
    {
        if (_built is { Exists: true }) _built.SetActive(true);
    }

    /// <summary>Switching the component off hides the scenery; its object going off or away takes the copies along anyway.</summary>
    protected internal override void OnDisabled()
    {
        if (!Enabled && _built is { Exists: true }) _built.SetActive(false);
    }

    private static int TargetOf(ScatterBand band, TrackCourse course)
    {
        float area = (course.End - course.Begin) * (band.Outer - band.Inner) * (band.Side == ScatterSide.Both ? 2f : 1f);
        return (int)MathF.Round(area * band.Density / 100f);
    }

    private static void CheckBand(int i, ScatterBand? band, ICollection<string> problems)
    {
        string at = $"SceneryScatter.Bands[{i}]";
        if (band is null)
        {
            problems.Add($"{at} is null");
            return;
        }
        if (band.Inner < 0f) problems.Add($"{at}.Inner must not be negative, got {band.Inner}");
        if (band.Outer <= band.Inner) problems.Add($"{at}.Outer {band.Outer} must be beyond Inner {band.Inner}");
        if (band.Density <= 0f || band.Density > MaxDensity) problems.Add($"{at}.Density must be above 0 and at most {MaxDensity} per 100 m², got {band.Density}");
        if (band.Scale <= 0f || band.Scale > 10f) problems.Add($"{at}.Scale must be above 0 and at most 10, got {band.Scale}");
        if (band.Kinds.Count == 0) problems.Add($"{at}.Kinds is empty: name the templates to place");
        for (int k = 0; k < band.Kinds.Count; k++)
        {
            if (band.Kinds[k] is not { } kind) problems.Add($"{at}.Kinds[{k}] is null");
            else CheckReach($"{at}.Kinds[{k}]", kind, band, problems);
        }
    }

    /// <summary>
    /// A kind whose copies would reach further than the whole track is long can never stand beside it;
    /// it is a slip of a number in one of its meshes (a Center of 4e9 where 4 was meant), and the level
    /// would lose that kind without a word.
    /// </summary>
    private static void CheckReach(string at, Template kind, ScatterBand band, ICollection<string> problems)
    {
        var measured = ScatterKind.Measure(kind);
        float reach = measured.Radius * MathF.Max(measured.MinScale, measured.MaxScale) * band.Scale;
        if (reach <= RailTrack.MaxLength) return;
        problems.Add(FormattableString.Invariant(
            $"{at} {kind.Name} would reach {reach:0} m from where a copy stands, more than the {RailTrack.MaxLength:0} m a track may be long: a number in one of its meshes' Center, Size or position has slipped"));
    }

    /// <summary>The path itself, its extensions included, with the track's breadth on either side.</summary>
    private void FileTrack(KeepOutMap map, TrackCourse course)
    {
        const float step = 1f;
        course.Sample(course.Begin, out var previous, out _, out _);
        for (float s = course.Begin + step; ; s += step)
        {
            float at = MathF.Min(s, course.End);
            course.Sample(at, out var p, out _, out _);
            map.AddCapsule(Flat(previous), Flat(p), TrackClearance);
            previous = p;
            if (at >= course.End) break;
        }
    }

    private void FileClearLines(KeepOutMap map, SplinePath curve)
    {
        var lines = new List<ClearLine>();
        var providers = new List<ISceneryClearance>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(providers);
        foreach (var provider in providers) provider.AddClearLines(curve, lines);
        foreach (var line in lines) map.AddCapsule(Flat(line.From), Flat(line.To), LaneClearance);
    }

    /// <summary>Whatever already stands in the scene (a hand-placed house, a finish arch, a prop to knock over, the track's pieces) keeps its ground.</summary>
    private void FileSceneMeshes(KeepOutMap map)
    {
        var meshes = new List<MeshRenderer>();
        foreach (var root in World.Roots)
        {
            if (root == SceneObject) continue;
            root.GetComponentsInChildren(meshes);
        }
        foreach (var mesh in meshes)
        {
            if (mesh.Visible && mesh.Enabled) MeshFootprint.File(map, mesh, MeshMargin);
        }
    }

    private void Fill(int index, TrackCourse course, KeepOutMap map, Dictionary<Template, ScatterKind> kinds, SceneObject holder)
    {
        var band = Bands[index];
        if (band.Kinds.Count == 0 || band.Outer <= band.Inner || band.Density <= 0f) return;
        var random = ScatterRandom.Stream(Seed, index);
        int target = TargetOf(band, course);
        int attempts = target * 8;
        int placed = 0;
        // Tries are spread evenly along the band, a slot each on alternate sides, so the land is dressed
        // all the way along instead of in the clumps and bare stretches of purely random spots.
        bool both = band.Side == ScatterSide.Both;
        int slots = both ? (target + 1) / 2 : target;
        float slotLength = (course.End - course.Begin) / Math.Max(1, slots);
        for (int a = 0; a < attempts && placed < target; a++)
        {
            // Every try draws the same numbers, so a copy that finds no room leaves the rest of the band where it was.
            int j = a % target;
            float s = course.Begin + ((both ? j >> 1 : j) + random.NextFloat()) * slotLength;
            float side = band.Side switch
            {
                ScatterSide.Left => -1f,
                ScatterSide.Right => 1f,
                _ => (j & 1) == 0 ? -1f : 1f,
            };
            float offset = random.Range(band.Inner, band.Outer);
            var template = band.Kinds[random.Next(band.Kinds.Count)];
            var kind = KindOf(template, kinds);
            float scale = random.Range(kind.MinScale, kind.MaxScale) * band.Scale;
            float stretch = 1f + kind.HeightJitter * (2f * random.NextFloat() - 1f);
            float yaw = random.Range(0f, 360f);
            float leanHeading = random.Range(0f, 360f);
            float lean = random.NextFloat() * kind.MaxTilt;
            ulong look = random.NextULong();

            course.Sample(s, out var p, out _, out var heading);
            var at = p + TrackCourse.RightOf(heading) * (offset * side);
            at.Y = GroundHeight;
            float radius = kind.Radius * scale;
            if (!map.IsClear(Flat(at), radius)) continue;
            map.AddDisc(Flat(at), radius * Packing);
            var rotation = Lean(leanHeading, lean) * EulerMath.ToQuaternion(new Vector3(0f, yaw, 0f));
            Place(template, holder, at, rotation, new Vector3(scale, scale * stretch, scale), look);
            placed++;
        }
    }

    private static Quaternion Lean(float headingDegrees, float degrees)
    {
        if (degrees <= 0f) return Quaternion.Identity;
        float h = headingDegrees * MathF.PI / 180f;
        return Quaternion.CreateFromAxisAngle(new Vector3(MathF.Cos(h), 0f, MathF.Sin(h)), degrees * MathF.PI / 180f);
    }

    private void Place(Template template, SceneObject holder, Vector3 at, Quaternion rotation, Vector3 scale, ulong look)
    {
        var copy = template.BuildDetached();
        var t = copy.Transform;
        t.LocalPosition = at + t.LocalPosition;
        t.LocalRotation = rotation * t.LocalRotation;
        t.LocalScale *= scale;
        Tint(copy, look);
        t.SetParent(holder.Transform);
    }

    /// <summary>Each palette group of a copy gets one colour of its list, the same for every part in that group, a little lighter or darker per copy.</summary>
    private void Tint(SceneObject copy, ulong look)
    {
        if (Palette.Count == 0) return;
        var tints = new List<PaletteTint>();
        copy.GetComponentsInChildren(tints, includeInactive: true);
        if (tints.Count == 0) return;
        float shade = 1f + TintJitter * (2f * new ScatterRandom(look).NextFloat() - 1f);
        var meshes = new List<MeshRenderer>();
        foreach (var tint in tints)
        {
            if (!Palette.TryGetValue(tint.Group, out var colours) || colours.Count == 0) continue;
            var c = colours[new ScatterRandom(look ^ StableHash(tint.Group)).Next(colours.Count)];
            var shaded = new Color(MathF.Min(1f, c.R * shade), MathF.Min(1f, c.G * shade), MathF.Min(1f, c.B * shade), c.A);
            meshes.Clear();
            tint.SceneObject.GetComponentsInChildren(meshes, includeInactive: true);
            foreach (var mesh in meshes) mesh.Color = shaded;
        }
    }

    /// <summary>FNV-1a: the same number for the same name in every process, unlike string hashes.</summary>
    private static ulong StableHash(string text)
    {
        ulong h = 14695981039346656037ul;
        foreach (char ch in text)
        {
            h ^= ch;
            h *= 1099511628211ul;
        }
        return h;
    }

    private static ScatterKind KindOf(Template template, Dictionary<Template, ScatterKind> kinds)
    {
        if (!kinds.TryGetValue(template, out var kind)) kinds[template] = kind = ScatterKind.Measure(template);
        return kind;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
