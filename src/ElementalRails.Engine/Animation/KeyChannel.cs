using System.Numerics;

namespace ElementalRails.Engine.Animation;

/// <summary>The keys of one part (position, rotation or scale) of one track, in time order.</summary>
internal sealed class KeyChannel
{
    private readonly float[] _times;
    private readonly Vector3[] _values;

    public KeyChannel(float[] times, Vector3[] values)
    {
        _times = times;
        _values = values;
    }

    /// <summary>Linear between the keys around <paramref name="time"/>, held before the first and after the last.</summary>
    public Vector3 Sample(float time)
    {
        int last = _times.Length - 1;
        if (time <= _times[0]) return _values[0];
        if (time >= _times[last]) return _values[last];
        int i = 1;
        while (_times[i] < time) i++;
        float span = _times[i] - _times[i - 1];
        // Two keys at one time are a designed jump; the later one already applies.
        if (span <= 0f) return _values[i];
        return Vector3.Lerp(_values[i - 1], _values[i], (time - _times[i - 1]) / span);
    }

    /// <summary>The channel of the keys that set this part, or null when none does.</summary>
    public static KeyChannel? From(List<AnimationKey> keys, Func<AnimationKey, Vector3?> part)
    {
        int count = 0;
        foreach (var key in keys)
        {
            if (part(key).HasValue) count++;
        }
        if (count == 0) return null;
        var times = new float[count];
        var values = new Vector3[count];
        int n = 0;
        foreach (var key in keys)
        {
            if (part(key) is not { } value) continue;
            times[n] = key.Time;
            values[n++] = value;
        }
        return new KeyChannel(times, values);
    }
}
