using System.Numerics;

namespace ElementalRails.Desktop.Rendering.Geometry;

/// <summary>
/// A primitive's triangles, three vertices each (no index buffer, so batches of any size need no
/// 16-bit index limit), in the engine's own local space. Winding is set so that after the world
/// transform and the GL axis flip the outside faces are counter-clockwise, as OpenGL culls.
/// </summary>
public sealed class MeshGeometry
{
    public MeshGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        float r = 0f;
        foreach (var p in positions) r = MathF.Max(r, p.Length());
        BoundingRadius = r;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int VertexCount => Positions.Length;

    /// <summary>Radius of a sphere about the local origin that holds every vertex (for culling).</summary>
    public float BoundingRadius { get; }
}
