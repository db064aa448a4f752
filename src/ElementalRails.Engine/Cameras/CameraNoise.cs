using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Cameras;

/// <summary>
/// The noise channel of a virtual camera: a smooth wobble of position and angle whose strength is
/// <see cref="AmplitudeGain"/> (0 is still, the camera shake tween drives it up and back) and whose speed
/// is <see cref="FrequencyGain"/>. The wobble is a fixed function of time and <see cref="Seed"/>, so the
/// same moment always shakes the same way, in a replay or a screenshot test alike.
/// </summary>
public sealed class CameraNoise : Component
{
    private const float TwoPi = MathF.PI * 2f;

    // Three sines per axis at unrelated rates, so the wobble never visibly repeats.
    private static readonly float[] Rates = { 1f, 2.13f, 3.71f };
    private static readonly float[] Weights = { 0.55f, 0.3f, 0.15f };

    public float AmplitudeGain;

    public float FrequencyGain = 1f;

    /// <summary>Largest position offset per axis at gain 1, in world units.</summary>
    public Vector3 PositionAmplitude = new(0.06f, 0.06f, 0.03f);

    /// <summary>Largest angle offset per axis (pitch, yaw, roll) at gain 1, in degrees.</summary>
    public Vector3 RotationAmplitude = new(0.8f, 0.8f, 0.4f);

    /// <summary>Base rate of the wobble at frequency gain 1, in cycles per second.</summary>
    public float Frequency = 6f;

    /// <summary>Picks the wobble's phases; two cameras with different seeds shake differently.</summary>
    public int Seed = 1;

    /// <summary>The offsets to add to the camera at game time <paramref name="time"/>; exactly zero at gain 0.</summary>
    public (Vector3 PositionOffset, Vector3 RotationOffsetDegrees) Sample(float time)
    {
        if (AmplitudeGain == 0f) return (Vector3.Zero, Vector3.Zero);
        float phase = time * Frequency * FrequencyGain;
        var position = new Vector3(Wave(phase, 0), Wave(phase, 1), Wave(phase, 2)) * PositionAmplitude;
        var rotation = new Vector3(Wave(phase, 3), Wave(phase, 4), Wave(phase, 5)) * RotationAmplitude;
        return (position * AmplitudeGain, rotation * AmplitudeGain);
    }

    /// <summary>A value in [-1, 1] for one of six channels.</summary>
    private float Wave(float phase, int channel)
    {
        float sum = 0f;
        for (int k = 0; k < Rates.Length; k++)
        {
            sum += Weights[k] * MathF.Sin(TwoPi * (phase * Rates[k] + Offset(channel * Rates.Length + k)));
        }
        return sum;
    }

    /// <summary>A fixed fraction in [0, 1) from the seed and a slot, so phases differ per channel and per seed.</summary>
    private float Offset(int slot)
    {
        uint h = (uint)Seed * 0x9E3779B9u + (uint)slot * 0x85EBCA6Bu;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
