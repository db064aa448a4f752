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
    /// <summary>Metres from the track's centre line to a carrier's place: the hero's 0.35 m and a carrier's half breadth, with room to spare.</summary>
    public const float Berth = 3f;

    /// <summary>The waves with a carrier too near the way the hero walks after their stop.</summary>
    public static List<int> Blocking(IReadOnlyList<WavePlan> waves, TrackPlan track)
    {
        var curve = new SplinePath(track.Points);
        var blocking = new List<int>();
        for (int i = 0; i < waves.Count; i++)
        {
            if (waves[i].Carriers.Any(e => Nearest(curve, waves[i].Distance, Place(curve, waves[i].Distance, e)) < Berth)) blocking.Add(i);
        }
        return blocking;
    }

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
