using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.Common;

/// <summary>The angle, easing and look helpers the hero, the enemies and the tweens share.</summary>
public static class GameMath
{
    /// <summary>
    /// Shorter-way angle interpolation: d = (b − a) reduced into [0, 360), minus 360 past 180; the result
    /// is a + d × t with t clamped to [0, 1], deliberately not reduced again (350 toward 10 at 0.8 gives 366).
    /// </summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float d = Repeat(b - a, 360f);
        if (d > 180f) d -= 360f;
        return a + d * Math.Clamp(t, 0f, 1f);
    }

    public static Vector3 LerpAngles(Vector3 a, Vector3 b, float t) =>
        new(LerpAngle(a.X, b.X, t), LerpAngle(a.Y, b.Y, t), LerpAngle(a.Z, b.Z, t));

    /// <summary>x − floor(x / length) × length, clamped to [0, length].</summary>
    public static float Repeat(float x, float length) => Math.Clamp(x - MathF.Floor(x / length) * length, 0f, length);

    /// <summary>s(x) = 3x² − 2x³ on x clamped to [0, 1].</summary>
    public static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>s(s(x)), clamped to [0, 1]: leaves and arrives with zero speed, steeper in the middle.</summary>
    public static float DoubleSmoothStep(float x) => Math.Clamp(SmoothStep(SmoothStep(x)), 0f, 1f);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>
    /// The local Euler angles <paramref name="transform"/> would have after a look-at toward
    /// <paramref name="point"/> with world up. The trial turn is undone before returning, within the
    /// same step, so nothing ever draws it.
    /// </summary>
    public static Vector3 LookAngles(Transform transform, Vector3 point)
    {
        var saved = transform.LocalRotation;
        var savedEuler = transform.LocalEulerAngles;
        transform.LookAt(point);
        var angles = transform.LocalEulerAngles;
        transform.LocalEulerAngles = savedEuler;
        // q and −q are the same turn: angles past 360 (a turn tween writes 366) give the negated quaternion,
        // and putting the saved one back over them would only bend the angles by rounding. Only a real
        // difference, where reading the angles lost the turn, needs the saved rotation itself.
        if (MathF.Abs(Quaternion.Dot(transform.LocalRotation, saved)) < 0.99999f) transform.LocalRotation = saved;
        return angles;
    }
}
