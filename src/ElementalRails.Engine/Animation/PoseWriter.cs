using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Animation;

/// <summary>
/// Writes a state's clip onto the parts of one animated object. Parts are found once and kept; a part
/// that goes missing is looked for again each frame and reported once. A crossfade starts from the
/// pose the parts hold when the state switches and eases into the new state's keys.
/// </summary>
internal sealed class PoseWriter
{
    private readonly AnimationController _owner;
    private readonly string[] _paths;
    private readonly Transform?[] _parts;
    private readonly bool[] _reportedMissing;
    private readonly bool[] _hasFrom;
    private readonly Vector3[] _fromPosition;
    private readonly Quaternion[] _fromRotation;
    private readonly Vector3[] _fromScale;
    private float _blendLength;
    private float _blendElapsed;
    private bool _hasPosed;

    public PoseWriter(AnimationController owner, string[] paths)
    {
        _owner = owner;
        _paths = paths;
        _parts = new Transform?[paths.Length];
        _reportedMissing = new bool[paths.Length];
        _hasFrom = new bool[paths.Length];
        _fromPosition = new Vector3[paths.Length];
        _fromRotation = new Quaternion[paths.Length];
        _fromScale = new Vector3[paths.Length];
    }

    /// <summary>Freezes the current pose as the start of a crossfade; nothing to fade from before the first write.</summary>
    public void BeginBlend(float seconds)
    {
        _blendElapsed = 0f;
        _blendLength = _hasPosed && seconds > 0f ? seconds : 0f;
        if (_blendLength == 0f) return;
        for (int b = 0; b < _parts.Length; b++)
        {
            var part = Resolve(b);
            _hasFrom[b] = part is not null;
            if (part is null) continue;
            _fromPosition[b] = part.LocalPosition;
            _fromRotation[b] = part.LocalRotation;
            _fromScale[b] = part.LocalScale;
        }
    }

    public void Advance(float seconds)
    {
        if (_blendLength == 0f) return;
        _blendElapsed += seconds;
        if (_blendElapsed >= _blendLength) _blendLength = 0f;
    }

    public void Write(CompiledState state, float time)
    {
        _hasPosed = true;
        float weight = _blendLength > 0f ? _blendElapsed / _blendLength : 1f;
        var tracks = state.Tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            var part = Resolve(track.Binding);
            if (part is null) continue;
            bool fade = weight < 1f && _hasFrom[track.Binding];
            if (track.Position is { } position) part.LocalPosition = Fade(_fromPosition[track.Binding], position.Sample(time), weight, fade);
            if (track.Rotation is { } rotation) WriteRotation(part, track.Binding, rotation.Sample(time), weight, fade);
            if (track.Scale is { } scale) part.LocalScale = Fade(_fromScale[track.Binding], scale.Sample(time), weight, fade);
        }
    }

    private static Vector3 Fade(Vector3 from, Vector3 to, float weight, bool fade) => fade ? Vector3.Lerp(from, to, weight) : to;

    private void WriteRotation(Transform part, int binding, Vector3 euler, float weight, bool fade)
    {
        // Keys interpolate their Euler values as written, but a fade between two poses takes the short way.
        if (fade) part.LocalRotation = Quaternion.Slerp(_fromRotation[binding], EulerMath.ToQuaternion(euler), weight);
        else part.LocalEulerAngles = euler;
    }

    private Transform? Resolve(int binding)
    {
        var root = _owner.Transform;
        var part = _parts[binding];
        if (part is not null && ChildPath.StillUnder(part, root)) return part;
        part = ChildPath.Find(root, _paths[binding]);
        _parts[binding] = part;
        if (part is null && !_reportedMissing[binding])
        {
            _reportedMissing[binding] = true;
            _owner.Report($"has no child \"{_paths[binding]}\" to animate");
        }
        return part;
    }
}
