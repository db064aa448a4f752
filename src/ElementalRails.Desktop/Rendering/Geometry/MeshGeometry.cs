using System.Numerics;

namespace ElementalRails.Desktop.Rendering.Geometry;

/// <summary>
/// A primitive's vertices and triangles (16-bit indices), in the engine's own local space. Shared
/// vertices matter: the software OpenGL of a virtual display shades vertices on one thread, so a
/// sphere costs its 250 corners, not its 1400 triangle points. Winding is set so that after the world
/// transform and the GL axis flip the outside faces are counter-clockwise, as OpenGL culls.
/// </summary>
public sealed class MeshGeometry
{
    public MeshGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        float r = 0f;
        foreach (var p in positions) r = MathF.Max(r, p.Length());
        BoundingRadius = r;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Three per triangle.</summary>
    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int IndexCount => Indices.Length;

    /// <summary>Radius of a sphere about the local origin that holds every vertex (for culling).</summary>
    public float BoundingRadius { get; }
}
