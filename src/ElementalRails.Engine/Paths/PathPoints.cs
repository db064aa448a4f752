using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Paths;

/// <summary>
/// A path through a scene, in one of three ways: the listed <see cref="Points"/> (markers a designer can
/// drag), or the <see cref="Positions"/> written out as coordinates in this object's space (a level's
/// path in one line of its file), or, when both are empty, this object's children in order.
/// </summary>
public sealed class PathPoints : Component
{
    public List<Transform> Points = new();

    /// <summary>The path's points as coordinates, relative to this object; used when <see cref="Points"/> is empty.</summary>
    public List<Vector3> Positions = new();

    /// <summary>The curve through the path's points in world space (<paramref name="alpha"/> as on <see cref="SplinePath"/>).</summary>
    public SplinePath Curve(float alpha)
    {
        var points = new List<Vector3>();
        CopyWorldPoints(points);
        return new SplinePath(points, alpha);
    }

    /// <summary>Appends the world positions of the path's markers to <paramref name="into"/>.</summary>
    private void CopyWorldPoints(List<Vector3> into)
    {
        if (Points.Count > 0)
        {
            foreach (var t in Points) into.Add(t.Position);
            return;
        }
        if (Positions.Count > 0)
        {
            foreach (var p in Positions) into.Add(Transform.TransformPoint(p));
            return;
        }
        foreach (var child in Transform.Children) into.Add(child.Position);
    }
}
