using System.Numerics;
using ElementalRails.Engine.Paths;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenery;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.Level;

/// <summary>
/// The level's enemy lanes, for the scenery scatter to keep clear: each enemy walks straight from where
/// it stands to where the hero stops for its wave, so a tree on that line would hide it and a rock would
/// stand in its way. The hero stops at the first point of the path where he touches the wave's zone;
/// zones are taken in the order the path meets them, as the hero does.
/// </summary>
public sealed partial class GameController : ISceneryClearance
{
    /// <summary>How finely the path is searched for the place the hero meets a zone.</summary>
    private const float StopSearchStep = 0.05f;

    public void AddClearLines(SplinePath path, List<ClearLine> lines)
    {
        var stops = ZoneStops(path);
        for (int n = 0; n < PlayedWaves && n < stops.Count; n++)
        {
            foreach (var entry in WaveList(n))
            {
                if (entry is not null) lines.Add(new ClearLine(entry.Position, stops[n]));
            }
        }
    }

    /// <summary>Where the hero stops in each zone along <paramref name="path"/>, in the order he reaches them; zones he never touches are left out.</summary>
    internal List<Vector3> ZoneStops(SplinePath path)
    {
        var zones = ZonesAlong(path);
        var stops = new List<Vector3>(zones.Count);
        foreach (var (_, distance) in zones) stops.Add(path.PositionAt(distance));
        return stops;
    }

    /// <summary>The distance along <paramref name="path"/> at which the hero first touches the finish volume, where he stops for good; none when he never does.</summary>
    internal float? FinishStop(SplinePath path)
    {
        var volumes = new List<BoxCollider>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(volumes, includeInactive: true);
        float reach = Player.Instance?.GetComponent<CapsuleCollider>()?.Radius ?? 0f;
        float? first = null;
        foreach (var volume in volumes)
        {
            if (volume.Tag != Player.FinishTag || FirstTouch(path, volume, reach) is not { } distance) continue;
            if (first is null || distance < first) first = distance;
        }
        return first;
    }

    /// <summary>The zones <paramref name="path"/> meets, in the order the hero reaches them, each with the distance along the path where he first touches it.</summary>
    internal List<(BoxCollider Zone, float Distance)> ZonesAlong(SplinePath path)
    {
        var zones = new List<BoxCollider>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(zones, includeInactive: true);
        float reach = Player.Instance?.GetComponent<CapsuleCollider>()?.Radius ?? 0f;
        var found = new List<(BoxCollider Zone, float Distance)>();
        foreach (var zone in zones)
        {
            if (zone.Tag != Player.ShootZoneTag) continue;
            if (FirstTouch(path, zone, reach) is { } distance) found.Add((zone, distance));
        }
        found.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return found;
    }

    private static float? FirstTouch(SplinePath path, BoxCollider zone, float reach)
    {
        var t = zone.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var half = zone.Size * 0.5f + new Vector3(reach) / Vector3.Max(scale, new Vector3(1e-4f));
        for (float s = 0f; s <= path.Length; s += StopSearchStep)
        {
            var local = t.InverseTransformPoint(path.PositionAt(s)) - zone.Center;
            if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z) return s;
        }
        return null;
    }
}
