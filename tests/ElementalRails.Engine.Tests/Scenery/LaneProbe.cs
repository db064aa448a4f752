using System.Numerics;
using ElementalRails.Engine.Paths;
using ElementalRails.Engine.Scenery;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Scenery;

/// <summary>Names lines for scenery to keep clear of, two ends after another, as the game names its enemy lanes.</summary>
public sealed class LaneProbe : Component, ISceneryClearance
{
    public List<Vector3> Ends = new();

    public void AddClearLines(SplinePath path, List<ClearLine> lines)
    {
        for (int i = 0; i + 1 < Ends.Count; i += 2) lines.Add(new ClearLine(Ends[i], Ends[i + 1]));
    }
}
