using System.Numerics;

namespace ElementalRails.Engine.Cameras;

/// <summary>The live virtual cameras of a world, so the renderer finds the one to draw through without walking the scene.</summary>
public sealed class VirtualCameraSet
{
    private readonly List<VirtualCamera> _live = new();
    private long _order;
    private VirtualCamera? _shown;
    private CameraView _lastView;
    private CameraView _blendFrom;
    private float _blendStart;
    private float _blendLength;

    public IReadOnlyList<VirtualCamera> Live => _live;

    /// <summary>The live camera with the highest priority; among equals, the one switched on last.</summary>
    public VirtualCamera? Active
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in _live)
            {
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.LiveOrder > best.LiveOrder)) best = c;
            }
            return best;
        }
    }

    /// <summary>
    /// The view to draw at game time <paramref name="time"/>: the active camera's, or, for
    /// <see cref="VirtualCamera.BlendIn"/> seconds after a camera took over, a smooth move from the last
    /// view drawn before it to the new camera's live view. Null when no camera is live.
    /// </summary>
    public CameraView? ComputeView(float time)
    {
        var camera = Active;
        if (camera is null)
        {
            _shown = null;
            _blendLength = 0f;
            return null;
        }
        var view = camera.ComputeView(time);
        if (!ReferenceEquals(camera, _shown))
        {
            bool blend = _shown is not null && camera.BlendIn > 0f;
            _blendFrom = _lastView;
            _blendStart = time;
            _blendLength = blend ? camera.BlendIn : 0f;
            _shown = camera;
        }
        if (_blendLength > 0f)
        {
            float t = (time - _blendStart) / _blendLength;
            if (t >= 1f) _blendLength = 0f;
            else view = Blend(_blendFrom, view, t);
        }
        _lastView = view;
        return view;
    }

    /// <summary>Eased both ways (smoothstep), so the eye leaves and arrives without a jolt.</summary>
    internal static CameraView Blend(in CameraView from, in CameraView to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float w = t * t * (3f - 2f * t);
        return to with
        {
            Position = Vector3.Lerp(from.Position, to.Position, w),
            Rotation = Quaternion.Slerp(from.Rotation, to.Rotation, w),
            FieldOfView = from.FieldOfView + (to.FieldOfView - from.FieldOfView) * w,
            OrthographicSize = from.OrthographicSize + (to.OrthographicSize - from.OrthographicSize) * w,
        };
    }

    public static VirtualCameraSet Of(World world) => world.Services.GetOrAdd(() => new VirtualCameraSet());

    internal void Add(VirtualCamera camera)
    {
        camera.LiveOrder = ++_order;
        if (!_live.Contains(camera)) _live.Add(camera);
    }

    internal void Remove(VirtualCamera camera) => _live.Remove(camera);
}
