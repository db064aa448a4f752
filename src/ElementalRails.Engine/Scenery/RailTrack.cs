using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Paths;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Scenery;

/// <summary>
/// Lays a railway along a path: two rails, sleepers at an even spacing, a ballast bed where the track
/// runs on or near the ground, and a bridge (deck, low parapets, piers down to the ground) wherever
/// the path rises more than <see cref="BridgeClearance"/> above it. The rails follow the same curve as
/// the path follower, so the walker's feet are always between them, through curves and up slopes.
/// The meshes are built once, when the component first goes live, as still children of its object
/// (in world space: the object's own placement does not move them); it has no per-frame work, and the
/// renderer bakes the pieces like any still scenery.
/// </summary>
public sealed class RailTrack : Component, IValidatesContent
{
    /// <summary>The path to lay the track along: the one the walker follows.</summary>
    public PathPoints? Path;

    /// <summary>The curve's form, as on the path follower; keep the two the same or the rails drift off the walk on bends.</summary>
    public float Alpha = 0.5f;

    /// <summary>Straight, level track laid before the first point (behind the start).</summary>
    public float LeadIn = 6f;

    /// <summary>Straight, level track laid past the last point (on toward the horizon).</summary>
    public float LeadOut = 24f;

    /// <summary>World height of the ground under the track: banks and piers reach down to it.</summary>
    public float GroundHeight;

    /// <summary>Distance between the centre lines of the two rails.</summary>
    public float Gauge = 1.2f;

    /// <summary>Width and height of a rail.</summary>
    public Vector2 RailSize = new(0.12f, 0.16f);

    public Color RailColor = new(0.553f, 0.576f, 0.659f);

    /// <summary>Length across the track, height and width along it.</summary>
    public Vector3 SleeperSize = new(1.8f, 0.06f, 0.35f);

    /// <summary>Distance along the track from one sleeper to the next.</summary>
    public float SleeperSpacing = 1.5f;

    public Color SleeperColor = new(0.478f, 0.322f, 0.204f);

    /// <summary>Width of the ballast bed under the sleepers; 0 lays none.</summary>
    public float BedWidth = 2.3f;

    /// <summary>How far the bed's top stands above the track's foot (the walker's feet).</summary>
    public float BedHeight = 0.03f;

    public Color BedColor = new(0.45f, 0.41f, 0.37f);

    /// <summary>Where the track runs higher than this above the ground it is carried by a bridge; lower, the bed is banked up under it.</summary>
    public float BridgeClearance = 0.6f;

    public float DeckWidth = 2.6f;

    public float DeckThickness = 0.3f;

    public Color DeckColor = new(0.56f, 0.56f, 0.6f);

    /// <summary>How far the parapets on each side of a bridge stand above the track's foot.</summary>
    public float ParapetHeight = 0.35f;

    public Color ParapetColor = new(0.46f, 0.46f, 0.5f);

    /// <summary>Width of a pier across the track and its thickness along it.</summary>
    public Vector2 PillarSize = new(1.9f, 0.6f);

    /// <summary>Spacing of the piers under a bridge; a bridge of any length stands on at least one.</summary>
    public float PillarSpacing = 5f;

    public Color PillarColor = new(0.62f, 0.61f, 0.64f);

    /// <summary>The longest track laid, leads included: ten times any level's walk, so only a slip of a number reaches it.</summary>
    public const float MaxLength = 2000f;

    /// <summary>How far below the ground the path may run before the rails would disappear into it.</summary>
    public const float BuriedDepth = 0.1f;

    [NotTuning]
    private SceneObject? _built;

    /// <summary>The object holding the laid pieces, once built.</summary>
    public SceneObject? Built => _built;

    /// <summary>The course the track was laid along, once built.</summary>
    public TrackCourse? Course { get; private set; }

    /// <summary>The course of <see cref="Path"/> with this track's leads; null without a path of two points or more.</summary>
    public TrackCourse? MakeCourse()
    {
        return Path?.Curve(Alpha) is { SegmentCount: > 0 } curve ? new TrackCourse(curve, LeadIn, LeadOut) : null;
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (Gauge <= 0f) problems.Add($"RailTrack.Gauge must be above 0, got {Gauge}");
        else if (Gauge + RailSize.X > SleeperSize.X) problems.Add($"RailTrack.Gauge {Gauge} with rails {RailSize.X} wide does not fit on sleepers {SleeperSize.X} long");
        if (RailSize.X <= 0f || RailSize.Y <= 0f) problems.Add($"RailTrack.RailSize must be above 0 both ways, got [{RailSize.X}, {RailSize.Y}]");
        if (SleeperSize.X <= 0f || SleeperSize.Y <= 0f || SleeperSize.Z <= 0f) problems.Add("RailTrack.SleeperSize must be above 0 every way");
        if (SleeperSpacing < SleeperSize.Z) problems.Add($"RailTrack.SleeperSpacing {SleeperSpacing} is less than a sleeper's width {SleeperSize.Z}: sleepers would overlap");
        if (LeadIn < 0f || LeadOut < 0f) problems.Add("RailTrack.LeadIn and LeadOut must not be negative");
        if (SleeperSpacing < 0.1f) problems.Add($"RailTrack.SleeperSpacing must be at least 0.1, got {SleeperSpacing}");
        if (BedWidth < 0f) problems.Add($"RailTrack.BedWidth must not be negative, got {BedWidth}");
        if (BridgeClearance <= 0f) problems.Add($"RailTrack.BridgeClearance must be above 0, got {BridgeClearance}");
        if (DeckWidth < SleeperSize.X) problems.Add($"RailTrack.DeckWidth {DeckWidth} is narrower than the sleepers {SleeperSize.X}");
        if (DeckThickness <= 0f) problems.Add($"RailTrack.DeckThickness must be above 0, got {DeckThickness}");
        if (PillarSpacing < 1f) problems.Add($"RailTrack.PillarSpacing must be at least 1, got {PillarSpacing}");
        if (PillarSize.X <= 0f || PillarSize.Y <= 0f) problems.Add("RailTrack.PillarSize must be above 0 both ways");
        if (Path is null)
        {
            problems.Add("RailTrack.Path is not set");
            return;
        }
        if (MakeCourse() is not { } course)
        {
            problems.Add($"RailTrack.Path '{Path.SceneObject.Name}' needs at least two points apart");
            return;
        }
        if (!course.FitsWithin(MaxLength))
        {
            problems.Add(FormattableString.Invariant($"RailTrack would be {LengthText(course)} with its leads, more than {MaxLength:0}"));
            return;
        }
        CheckAboveGround(course, problems);
    }

    /// <summary>A course's length for an error line ("1234 long"); one too long to measure says so.</summary>
    internal static string LengthText(TrackCourse course)
    {
        float length = course.End - course.Begin;
        return float.IsFinite(length) ? FormattableString.Invariant($"{length:0} long") : "too long to measure (its points lie too far apart)";
    }

    protected internal override void OnEnabled()
    {
        if (_built is null) Build();
        else _built.SetActive(true);
    }

    /// <summary>Switching the component off hides the track; its object going off or away takes the pieces along anyway.</summary>
    protected internal override void OnDisabled()
    {
        if (!Enabled && _built is { Exists: true }) _built.SetActive(false);
    }

    private void Build()
    {
        var course = MakeCourse();
        if (course is null)
        {
            World.Log.Write($"RailTrack on '{SceneObject.Name}': the path has fewer than two points; no track laid");
            return;
        }
        if (!course.FitsWithin(MaxLength))
        {
            World.Log.Write($"RailTrack on '{SceneObject.Name}': the track would be longer than {MaxLength} with its leads; no track laid");
            return;
        }
        Course = course;
        var pieces = new List<TrackPiece>();
        TrackLayout.Lay(course, this, pieces);
        _built = TrackBuilder.Build(pieces);
        _built.Transform.SetParent(Transform, keepWorldPosition: true);
    }

    /// <summary>
    /// A track under the ground would be drawn inside it; the designer meant the ground to be lower or the
    /// path higher. A curve dips a few centimetres where a level stretch meets a slope, which the bed hides,
    /// so only a dip that would bury the rails is reported.
    /// </summary>
    private void CheckAboveGround(TrackCourse course, ICollection<string> problems)
    {
        float deepest = 0f;
        float at = 0f;
        for (float s = 0f; s <= course.PathLength; s += 0.5f)
        {
            course.Sample(s, out var p, out _, out _);
            float below = GroundHeight - p.Y;
            if (below <= deepest) continue;
            deepest = below;
            at = s;
        }
        if (deepest > BuriedDepth)
            problems.Add(FormattableString.Invariant($"RailTrack.Path runs {deepest:0.##} below the ground at {at:0.#} along it; raise the path there or lower GroundHeight"));
    }
}
