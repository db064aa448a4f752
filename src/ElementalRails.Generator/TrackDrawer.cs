using System.Numerics;
using ElementalRails.Engine.Paths;

namespace ElementalRails.Generator;

/// <summary>
/// Draws a level's track: where its waves stand (far enough apart for each wave's enemies), how long it
/// runs past the last one to the finish, and its shape: straight, a bend, an S, a wander, a hard swing,
/// or flats joined by stone viaducts. Distances are along the same curve the hero walks (Catmull-Rom,
/// alpha 0.5), measured through the points as written, so a wave stands where its file says.
/// </summary>
internal static class TrackDrawer
{
    /// <summary>The longest track planned (rounding may add a metre or two): the rotation's levels stay between 50 and 220 m.</summary>
    public const float MaxLength = 214f;

    /// <summary>The shortest gap between two waves' stops, as in the hand-made levels.</summary>
    private const float MinGap = 18f;

    /// <summary>A viaduct's climb, crest and descent, as the highlands have them: (metres along, height).</summary>
    private static readonly (float Along, float Height)[] Viaduct =
        [(0f, 0f), (5f, 0.3f), (10f, 1.4f), (18f, 2.9f), (26f, 3.2f), (33f, 2.9f), (39f, 1.4f), (43f, 0.3f), (47f, 0f)];

    /// <summary>Ground a wave needs free of a viaduct before its stop.</summary>
    private const float ClearBefore = 5f;

    /// <summary>Ground a wave needs free of a viaduct past its stop: to beyond its furthest enemy, and no less than the highlands leave.</summary>
    private static float ClearOf(float depth) => MathF.Max(14f, depth + 1.5f);

    /// <param name="depths">For each wave, how far ahead of its stop its enemies stand (the furthest), in metres.</param>
    public static TrackPlan Draw(TrackKind kind, IReadOnlyList<float> depths, Dice dice)
    {
        int n = depths.Count;
        var bridgeAfter = kind == TrackKind.Viaduct ? BridgeGaps(n, dice) : [];
        var gaps = new float[Math.Max(0, n - 1)];
        for (int i = 0; i < gaps.Length; i++)
        {
            gaps[i] = bridgeAfter.Contains(i)
                ? ClearOf(depths[i]) + Viaduct[^1].Along + ClearBefore + dice.Range(1f, 5f)
                : MathF.Max(MinGap, depths[i] + dice.Range(3.5f, 9f));
        }
        float first = dice.Between(12, 15);
        float tail = dice.Range(26f, 34f);
        Shorten(first, gaps, ref tail, bridgeAfter);
        var distances = new float[n];
        distances[0] = first;
        for (int i = 1; i < n; i++) distances[i] = distances[i - 1] + gaps[i - 1];
        float planned = distances[^1] + tail;
        int side = dice.Sign();
        var points = kind == TrackKind.Viaduct
            ? ViaductPoints(distances, depths, bridgeAfter, planned, side, dice)
            : CurvePoints(kind, planned, side, dice);
        var curve = new SplinePath(points);
        // Rounding the points moves the curve a little: the finish (4 before the end) must stay past the last wave's enemies.
        while (curve.Length < distances[^1] + 24f)
        {
            var last = points[^1];
            var ahead = Vector3.Normalize(last - points[^2]) * MathF.Max(2f, distances[^1] + 25f - curve.Length);
            points[^1] = new Vector3(MathF.Round(last.X + ahead.X), last.Y, MathF.Round(last.Z + ahead.Z));
            curve = new SplinePath(points);
        }
        return new TrackPlan(kind, points, distances, curve.Length, Words(kind, side, bridgeAfter.Count));
    }

    private static HashSet<int> BridgeGaps(int waves, Dice dice)
    {
        var gaps = new HashSet<int>();
        if (waves < 2) return gaps;
        // Two viaducts where the waves leave room (the highlands' way), else one, never two side by side.
        int firstGap = dice.Between(0, Math.Max(0, waves - 2));
        gaps.Add(firstGap);
        if (waves >= 4)
        {
            var later = Enumerable.Range(0, waves - 1).Where(g => Math.Abs(g - firstGap) >= 2).ToList();
            if (later.Count > 0) gaps.Add(dice.Pick(later));
        }
        return gaps;
    }

    /// <summary>Takes length off the plain gaps and the run to the finish until the track fits, then off the viaducts' gaps by dropping one.</summary>
    private static void Shorten(float first, float[] gaps, ref float tail, HashSet<int> bridges)
    {
        float Total(float t) => first + gaps.Sum() + t;
        float t = tail;
        while (Total(t) > MaxLength)
        {
            int widest = -1;
            for (int i = 0; i < gaps.Length; i++)
            {
                if (!bridges.Contains(i) && gaps[i] > MinGap + 0.5f && (widest < 0 || gaps[i] > gaps[widest])) widest = i;
            }
            if (widest >= 0) gaps[widest] = MathF.Max(MinGap, gaps[widest] - 1f);
            else if (t > 24.5f) t -= 1f;
            else if (bridges.Count > 1)
            {
                int drop = bridges.Max();
                bridges.Remove(drop);
                gaps[drop] = MinGap + 4f;
            }
            else break;
        }
        tail = t;
    }

    private static List<Vector3> CurvePoints(TrackKind kind, float length, int side, Dice dice)
    {
        if (kind == TrackKind.Straight) return [Vector3.Zero, new Vector3(0f, 0f, MathF.Round(length))];
        float turn = kind switch
        {
            TrackKind.Bend => dice.Range(35f, 55f),
            TrackKind.Swing => dice.Range(60f, 75f),
            TrackKind.SBend => dice.Range(30f, 45f),
            _ => dice.Range(18f, 28f),
        };
        float phase = dice.Range(0f, MathF.PI);
        const float straightStart = 18f;
        float Heading(float s)
        {
            float u = Math.Clamp((s - straightStart) / (length - straightStart - 8f), 0f, 1f);
            float a = kind switch
            {
                TrackKind.SBend => MathF.Sin(2f * MathF.PI * u),
                TrackKind.Wander => MathF.Sin(3f * MathF.PI * u + phase) * MathF.Min(1f, 4f * u),
                _ => MathF.Sin(MathF.PI * u),
            };
            return side * turn * a * MathF.PI / 180f;
        }
        int segments = Math.Max(2, (int)MathF.Round(length / 19f));
        var points = new List<Vector3> { Vector3.Zero, new(0f, 0f, straightStart) };
        var at = new Vector3(0f, 0f, straightStart);
        float s = straightStart, step = (length - straightStart) / (segments - 1);
        for (int k = 1; k < segments; k++)
        {
            for (float walked = 0f; walked < step; walked += 0.5f)
            {
                float h = Heading(s + walked);
                at += new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * 0.5f;
            }
            s += step;
            points.Add(new Vector3(MathF.Round(at.X), 0f, MathF.Round(at.Z)));
        }
        return points;
    }

    private static List<Vector3> ViaductPoints(float[] waves, IReadOnlyList<float> depths, HashSet<int> bridgeAfter, float length, int side, Dice dice)
    {
        // Where each viaduct starts along the track: just past the enemies of the wave before it.
        var starts = bridgeAfter.OrderBy(g => g).Select(g => waves[g] + ClearOf(depths[g]) + dice.Range(0f, 1f)).ToList();
        var stations = new List<(float Along, float Height)>();
        float s = 0f;
        foreach (float start in starts)
        {
            for (; s < start - 4f; s += 8f) stations.Add((s, 0f));
            foreach (var (along, height) in Viaduct) stations.Add((start + along, height));
            s = start + Viaduct[^1].Along + 4f;
        }
        for (; s < length - 4f; s += 8f) stations.Add((s, 0f));
        stations.Add((length, 0f));
        // The line leans to a side over each viaduct and straightens on the flats, as the highlands' does.
        var turns = starts.Select(_ => dice.Range(25f, 45f) * side).ToList();
        float Heading(float along)
        {
            for (int b = 0; b < starts.Count; b++)
            {
                float u = (along - starts[b]) / Viaduct[^1].Along;
                if (u >= 0f && u <= 1f) return turns[b] * MathF.Sin(MathF.PI * u) * MathF.PI / 180f;
            }
            return 0f;
        }
        var points = new List<Vector3>();
        var at = Vector3.Zero;
        float walkedTo = 0f;
        foreach (var (along, height) in stations)
        {
            for (; walkedTo < along; walkedTo += 0.5f)
            {
                float h = Heading(walkedTo);
                at += new Vector3(MathF.Sin(h), 0f, MathF.Cos(h)) * MathF.Min(0.5f, along - walkedTo);
            }
            points.Add(new Vector3(MathF.Round(at.X * 2f) / 2f, height, MathF.Round(at.Z * 2f) / 2f));
        }
        return points;
    }

    private static string Words(TrackKind kind, int side, int bridges)
    {
        string way = side > 0 ? "right" : "left";
        return kind switch
        {
            TrackKind.Straight => "a straight track",
            TrackKind.Bend => $"a track that bends to the {way} and straightens",
            TrackKind.SBend => $"a track that swings out to the {way} and back",
            TrackKind.Wander => "a track that wanders this way and that",
            TrackKind.Swing => $"a track that swings hard to the {way}",
            _ => bridges > 1 ? "a line that crosses two stone viaducts between the fights" : "a line that crosses a stone viaduct between the fights",
        };
    }
}
