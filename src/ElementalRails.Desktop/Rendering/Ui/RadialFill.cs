using System.Numerics;
using ElementalRails.Engine.UI;

namespace ElementalRails.Desktop.Rendering.Ui;

/// <summary>
/// The outline of a radially filled image: a fan from the rectangle's centre that starts at the middle
/// of the origin edge and sweeps the filled share of a turn, clockwise or not as seen on screen, its
/// rim running along the rectangle's sides and through the corners it passes.
/// </summary>
public static class RadialFill
{
    private const int Steps = 48;

    /// <summary>
    /// Fills <paramref name="rim"/> with the rim points in sweep order (window pixels, y up); the fan's
    /// triangles are the centre with each pair of neighbours. Empty when nothing is filled.
    /// </summary>
    public static void Outline(Vector2 centre, Vector2 half, float amount, FillOrigin origin, bool clockwise, List<Vector2> rim)
    {
        rim.Clear();
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || half.X <= 0f || half.Y <= 0f) return;
        float start = origin switch
        {
            FillOrigin.Bottom => -MathF.PI / 2f,
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2f,
            _ => MathF.PI,
        };
        // With y up, a clockwise sweep on screen runs toward smaller angles.
        float sign = clockwise ? -1f : 1f;
        float sweep = amount * MathF.Tau;
        float cornerAngle = MathF.Atan2(half.Y, half.X);
        float step = MathF.Tau / Steps;
        float done = 0f;
        rim.Add(OnRect(centre, half, start));
        while (done < sweep)
        {
            float next = MathF.Min(sweep, done + step);
            // A corner between the two samples goes in as a point of its own, so corners stay sharp.
            float corner = NextCorner(start + sign * done, sign, cornerAngle);
            float toCorner = MathF.Abs(corner - (start + sign * done));
            if (toCorner > 1e-5f && done + toCorner < next) next = done + toCorner;
            done = next;
            rim.Add(OnRect(centre, half, start + sign * done));
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 OnRect(Vector2 centre, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }

    /// <summary>The next corner angle from <paramref name="from"/> in the sweep's direction.</summary>
    private static float NextCorner(float from, float sign, float cornerAngle)
    {
        float best = float.MaxValue, bestAngle = from;
        for (int k = -3; k <= 4; k++)
        {
            // Corner angles are ±c and π ± c; listing them around several turns covers any start.
            for (int q = 0; q < 4; q++)
            {
                float a = q switch { 0 => cornerAngle, 1 => MathF.PI - cornerAngle, 2 => MathF.PI + cornerAngle, _ => -cornerAngle } + k * MathF.Tau;
                float ahead = (a - from) * sign;
                if (ahead > 1e-5f && ahead < best)
                {
                    best = ahead;
                    bestAngle = a;
                }
            }
        }
        return bestAngle;
    }
}
