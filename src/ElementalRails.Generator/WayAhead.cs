using System.Numerics;
using ElementalRails.Engine.Paths;

namespace ElementalRails.Generator;

/// <summary>
/// Keeps the hero's way clear of the carriers stood beside it. A wave's enemies stand ahead of its stop in
/// the path's frame there, but the track may bend toward one of them further on, and a carrier left
/// standing (not needed once the other was taken: a capture counts two) would then touch the hero as he
/// walks past, a loss nobody could see coming. Animals do not stay: the hero walks on only once none of
/// the wave's can reach him. Every carrier must stand this far from the rest of the way.
/// </summary>
internal static class WayAhead
{
    /// <summary>Metres from the track's centre line to a carrier's place: the hero's 0.35 m and a carrier's half breadth (0.7 across its corners), with room to spare; it stands clear of the sleepers' ends.</summary>
    public const float Berth = 2f;

    /// <summary>The waves with a carrier too near the way the hero walks after their stop.</summary>
    public static List<int> Blocking(IReadOnlyList<WavePlan> waves, TrackPlan track)
    {
        var curve = new SplinePath(track.Points);
        var blocking = new List<int>();
        for (int i = 0; i < waves.Count; i++)
        {
            if (Blocks(curve, waves[i])) blocking.Add(i);
        }
        return blocking;
    }

    /// <summary>
    /// Stands a wave whose carrier is in the way elsewhere: the wave turned the other way round, or else each
    /// carrier in the way brought nearer the stop (where the track has not yet turned) or further out to its
    /// side. False when none of that clears the way.
    /// </summary>
    public static bool Clear(WavePlan wave, TrackPlan track)
    {
        var curve = new SplinePath(track.Points);
        if (!Blocks(curve, wave)) return true;
        foreach (var e in wave.Enemies) e.X = -e.X;
        if (!Blocks(curve, wave)) return true;
        foreach (var carrier in wave.Carriers.Where(c => InTheWay(curve, wave, c)).ToList())
        {
            var (x, z) = (carrier.X, carrier.Z);
            foreach (var (dx, dz) in Moves)
            {
                (carrier.X, carrier.Z) = (x + MathF.Sign(x) * dx, MathF.Max(9f, z + dz));
                if (!InTheWay(curve, wave, carrier)) break;
            }
        }
        return !Blocks(curve, wave);
    }

    /// <summary>Where a carrier in the way may go instead: nearer the stop, further out, or both (the view still holds it).</summary>
    private static readonly (float Out, float Ahead)[] Moves = [(0f, -1.5f), (0f, -3f), (0.8f, 0f), (0.8f, -1.5f), (0.8f, -3f)];

    private static bool Blocks(SplinePath curve, WavePlan wave) => wave.Carriers.Any(c => InTheWay(curve, wave, c));

    private static bool InTheWay(SplinePath curve, WavePlan wave, EnemyPlan carrier) => Nearest(curve, wave.Distance, Place(curve, wave.Distance, carrier)) < Berth;

    /// <summary>Where an enemy stands: x to the right and z ahead of the wave's place, level, as <c>AlongPath</c> stands the wave.</summary>
    public static Vector3 Place(SplinePath curve, float distance, EnemyPlan e)
    {
        var at = curve.PositionAt(distance);
        var ahead = curve.TangentAt(distance);
        ahead = Vector3.Normalize(new Vector3(ahead.X, 0f, ahead.Z));
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        return at + right * e.X + ahead * e.Z;
    }

    private static float Nearest(SplinePath curve, float from, Vector3 p)
    {
        float nearest = float.MaxValue;
        for (float s = from; s <= curve.Length; s += 0.5f)
        {
            var q = curve.PositionAt(s);
            nearest = MathF.Min(nearest, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)));
        }
        return nearest;
    }
}
