using System.Numerics;
using ElementalRails.Desktop.Rendering.Geometry;

namespace ElementalRails.Desktop.Rendering;

/// <summary>One mesh to draw this frame: its shape, its placement (engine space) and its surface.</summary>
public struct MeshItem
{
    public MeshGeometry Geometry;

    /// <summary>The same shape in coarse detail, for when it is far from the eye.</summary>
    public MeshGeometry FarGeometry;
    public Matrix4x4 World;
    public SurfaceVertexData Surface;

    /// <summary>Eye distance, for drawing see-through meshes far to near.</summary>
    public float Depth;
}
