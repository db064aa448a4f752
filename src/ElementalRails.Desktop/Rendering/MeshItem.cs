using System.Numerics;
using ElementalRails.Desktop.Rendering.Geometry;

namespace ElementalRails.Desktop.Rendering;

/// <summary>One mesh to draw this frame: its shape, its placement (engine space) and its surface.</summary>
public struct MeshItem : IStillItem<MeshItem>
{
    public MeshGeometry Geometry;

    /// <summary>The same shape in coarse detail, for baked scenery far from the eye.</summary>
    public MeshGeometry FarGeometry;

    /// <summary>Every level of detail of the shape, finest first (null: only <see cref="Geometry"/>).</summary>
    public PrimitiveLevels? Levels;

    /// <summary>Half the width of the round part in world units (0: nothing round, one level serves).</summary>
    public float RoundRadius;
    public Matrix4x4 World;
    public SurfaceVertexData Surface;

    /// <summary>Eye distance, for drawing see-through meshes far to near.</summary>
    public float Depth;

    public readonly Vector2 GroundSpot => new(World.M41, World.M43);

    /// <summary>The same shape, placement and surface: nothing about the picture would differ.</summary>
    public readonly bool SameAs(in MeshItem other) =>
        ReferenceEquals(Geometry, other.Geometry) && World == other.World && Surface.Equals(other.Surface);
}
