using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Services;

/// <summary>
/// A path laid out as transforms in the scene, so a designer drags markers instead of typing
/// coordinates: the listed <see cref="Points"/>, or when the list is empty, this object's children in order.
/// </summary>
public sealed class PathPoints : Component
{
    public List<Transform> Points = new();

    /// <summary>Appends the world positions of the path's markers to <paramref name="into"/>.</summary>
    public void CopyWorldPoints(List<Vector3> into)
    {
        if (Points.Count > 0)
        {
            foreach (var t in Points) into.Add(t.Position);
            return;
        }
        foreach (var child in Transform.Children) into.Add(child.Position);
    }
}
