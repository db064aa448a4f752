using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Paths;

/// <summary>
/// Moves its object along a smooth curve through a path at <see cref="FollowSpeed"/> units per second of
/// game clock, turned to face along the curve (yaw and pitch, never roll), and stops at the end. The
/// path is <see cref="Path"/> when set, otherwise the world points in <see cref="Points"/>; it is
/// built at the first frame, and again by <see cref="Rebuild"/> after the points change.
/// </summary>
public sealed class SplinePathFollower : Component, IUpdatable
{
    /// <summary>World points of the path, used when <see cref="Path"/> is not set.</summary>
    public List<Vector3> Points = new();

    /// <summary>Markers in the scene that lay out the path; wins over <see cref="Points"/>.</summary>
    public PathPoints? Path;

    /// <summary>Units per second along the curve; 0 holds the object where it is, negative goes back.</summary>
    public float FollowSpeed;

    /// <summary>Where along the curve the object starts, in world units from the first point.</summary>
    public float StartDistance;

    /// <summary>Offset from the curve in its own frame: X to the right, Y up, Z ahead.</summary>
    public Vector3 Offset;

    /// <summary>0 is a uniform Catmull-Rom curve, 0.5 centripetal (no loops on uneven spacing).</summary>
    public float Alpha = 0.5f;

    public bool FaceAlongPath = true;

    /// <summary>Whether the object tilts up and down with slopes; off keeps it level and only turns it.</summary>
    public bool FollowPitch = true;

    /// <summary>Puts the object on the curve at its first frame; off leaves it where the scene put it until it moves.</summary>
    public bool SnapOnStart = true;

    [NotTuning]
    private SplinePath? _curve;

    [NotTuning]
    private float _distance;

    [NotTuning]
    private bool _distanceSet;

    [NotTuning]
    private bool _endReported;

    /// <summary>Raised once, in the frame the object arrives at the end of the path.</summary>
    public event Action<SplinePathFollower>? EndReached;

    /// <summary>The curve being followed; built on first use.</summary>
    public SplinePath Curve => _curve ??= BuildCurve();

    /// <summary>Length of the path in world units.</summary>
    public float Length => Curve.Length;

    /// <summary>Distance travelled from the first point; setting it moves the object there at once.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = Math.Clamp(value, 0f, Length);
            _distanceSet = true;
            Apply();
        }
    }

    /// <summary>True once the object stands at the last point of the path.</summary>
    public bool ReachedEnd => _distance >= Curve.Length;

    /// <summary>Rereads the points (for instance after markers moved) and keeps the distance travelled.</summary>
    public void Rebuild()
    {
        _curve = BuildCurve();
        _distance = Math.Clamp(_distance, 0f, _curve.Length);
        if (_distance < _curve.Length) _endReported = false;
    }

    public void OnUpdate()
    {
        if (FollowSpeed == 0f) return;
        float length = Curve.Length;
        float next = Math.Clamp(_distance + FollowSpeed * World.Clock.DeltaTime, 0f, length);
        if (next == _distance) return;
        _distance = next;
        Apply();
        if (next < length)
        {
            _endReported = false;
            return;
        }
        if (_endReported) return;
        _endReported = true;
        EndReached?.Invoke(this);
    }

    protected internal override void OnStart()
    {
        // Code that placed the object on the path before its first frame keeps that place.
        if (_distanceSet) return;
        _distance = Math.Clamp(StartDistance, 0f, Curve.Length);
        if (SnapOnStart) Apply();
    }

    private SplinePath BuildCurve() => Path is null ? new SplinePath(Points, Alpha) : Path.Curve(Alpha);

    private void Apply()
    {
        Transform.Position = Curve.OffsetAt(_distance, Offset, out var tangent, out var heading);
        if (!FaceAlongPath) return;
        var facing = FollowPitch ? tangent : heading;
        if (FollowSpeed < 0f) facing = -facing;
        Transform.Rotation = EulerMath.LookRotation(facing, Vector3.UnitY);
    }
}
