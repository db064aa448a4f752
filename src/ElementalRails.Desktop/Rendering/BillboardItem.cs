using System.Numerics;
using ElementalRails.Desktop.Rendering.Sprites;

namespace ElementalRails.Desktop.Rendering;

/// <summary>A textured quad in the world (a sprite or a particle), placed and bent, in GL space.</summary>
public struct BillboardItem
{
    public SpriteCell Cell;
    public Vector3 Centre;

    /// <summary>Half the quad's width along its right, and half its height along its up.</summary>
    public Vector3 HalfRight;
    public Vector3 HalfUp;
    public Engine.Color Color;
    public float Depth;
}
