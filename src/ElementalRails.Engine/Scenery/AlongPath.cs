using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Paths;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Scenery;

/// <summary>
/// Stands its object on a path by distance: <see cref="Distance"/> along the curve from the first point,
/// moved by <see cref="Offset"/> in the path's own frame there (X to the right, Y up, Z ahead, as on the
/// path follower) and turned to face along it, level. The object's own rotation from the file is kept
/// inside that frame, so an enemy written with a yaw of 180 faces back down the path wherever the path
/// turns, and its children keep their places around it. A designer who moves a path point moves every
/// wave, prop and finish placed this way with it.
/// </summary>
/// <remarks>
/// The place is taken when the object joins the world, before any component of the tree it joins is
/// created, so everything that reads positions at creation or at the first frame (the level run's wave
/// centres, the scenery's clearings, the physics' first contacts, the renderer's baked patches) sees the
/// object where it stands. It has no per-frame work.
/// </remarks>
public sealed class AlongPath : Component, IValidatesContent
{
    /// <summary>The path to stand on: the one the hero walks.</summary>
    public PathPoints? Path;

    /// <summary>World units along the curve from its first point; a negative distance counts back from the last point (-4 is 4 before the end).</summary>
    public float Distance;

    /// <summary>From the curve in its frame at <see cref="Distance"/>: X to the right (looking along the path), Y up, Z ahead.</summary>
    public Vector3 Offset;

    /// <summary>Whether the object turns to face along the path; off keeps the rotation from the file as a world rotation.</summary>
    public bool FaceAlongPath = true;

    /// <summary>The curve's form, as on the path follower and the track: keep the three the same.</summary>
    public float Alpha = 0.5f;

    [NotTuning]
    private Quaternion? _ownRotation;

    /// <summary>How far along the curve <see cref="Distance"/> may go past either end before it is a designer's slip rather than a choice.</summary>
    public const float EndSlack = 0.01f;

    /// <summary>The curve of <see cref="Path"/>; null without a path of two points or more.</summary>
    public SplinePath? MakeCurve() => Path?.Curve(Alpha) is { SegmentCount: > 0 } curve ? curve : null;

    /// <summary>Puts the object on the path now (it does so by itself when it joins the world). Does nothing without a path.</summary>
    public void Place()
    {
        if (MakeCurve() is not { } curve) return;
        Place(curve);
    }

    /// <summary>Puts the object on <paramref name="curve"/>; the rotation it came with is kept as its turn within the path's frame.</summary>
    public void Place(SplinePath curve)
    {
        Transform.Position = curve.OffsetAt(OnCurve(curve), Offset, out _, out var heading);
        if (!FaceAlongPath) return;
        var own = _ownRotation ??= Transform.Rotation;
        Transform.Rotation = EulerMath.LookRotation(heading, Vector3.UnitY) * own;
    }

    internal override void PrepareInWorld() => Place();

    /// <summary>Where along <paramref name="curve"/> the object stands, from its first point.</summary>
    public float OnCurve(SplinePath curve) => Math.Clamp(Distance < 0f ? curve.Length + Distance : Distance, 0f, curve.Length);

    /// <summary>Where along its path the object stands, from the first point; none without a path.</summary>
    public float? DistanceFromStart() => MakeCurve() is { } curve ? OnCurve(curve) : null;

    public void ValidateContent(ICollection<string> problems)
    {
        if (Path is null)
        {
            problems.Add("AlongPath.Path is not set");
            return;
        }
        if (MakeCurve() is not { } curve)
        {
            problems.Add($"AlongPath.Path '{Path.SceneObject.Name}' needs at least two points apart");
            return;
        }
        if (MathF.Abs(Distance) > curve.Length + EndSlack)
            problems.Add(FormattableString.Invariant($"AlongPath.Distance {Distance:0.##} is off the path, which is {curve.Length:0.##} long (a negative distance counts back from its end)"));
    }
}
