using System.Numerics;

namespace ElementalRails.Desktop.Rendering;

/// <summary>A line of world text, centred on its point, placed and bent, in GL space.</summary>
public struct TextItem
{
    public string Text;
    public Vector3 Centre;

    /// <summary>Unit vectors along which the letters run and stand.</summary>
    public Vector3 Right;
    public Vector3 Up;

    /// <summary>Line height in world units.</summary>
    public float Height;
    public Engine.Color Color;
    public float Depth;
}
