/*
 * Bakes many placed, single-coloured meshes into one, so that still scenery takes few draw calls.
 * Add appends world-space corners to three parallel lists, and Upload turns them into an unindexed
 * mesh and empties them for the next batch.
 */
using System.Numerics;
using Raylib_cs;

namespace RawRaylibReference;

/// <summary>Copies placed and coloured meshes into one, as a plain program would bake its still scenery.</summary>
internal sealed unsafe class MeshMerger
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();

    public int Triangles => _positions.Count / 3;

    public void Add(Mesh mesh, Matrix4x4 placement, Color color)
    {
        // Indexed vertices are written out once per corner, so 12 indexed triangles add 36 entries
        // and three consecutive entries always form one triangle.
        int count = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
        for (int i = 0; i < count; i++)
        {
            int v = mesh.Indices != null ? mesh.Indices[i] : i;
            var p = new Vector3(mesh.Vertices[v * 3], mesh.Vertices[v * 3 + 1], mesh.Vertices[v * 3 + 2]);
            var n = new Vector3(mesh.Normals[v * 3], mesh.Normals[v * 3 + 1], mesh.Normals[v * 3 + 2]);
            _positions.Add(Vector3.Transform(p, placement));
            // TransformNormal leaves out the translation; normalizing removes the length that
            // scaling gives.
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, placement)));
            _colors.Add(color);
        }
    }

    /// <summary>Uploads what was added as one mesh and starts afresh.</summary>
    public Mesh Upload()
    {
        int n = _positions.Count;
        // Each vertex takes 12 bytes (three floats) for position and normal, and 4 for colour.
        // Indices stays null, so corners are drawn in list order.
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = n / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 12)),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 12)),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
        };
        for (int i = 0; i < n; i++)
        {
            mesh.Vertices[i * 3] = _positions[i].X;
            mesh.Vertices[i * 3 + 1] = _positions[i].Y;
            mesh.Vertices[i * 3 + 2] = _positions[i].Z;
            mesh.Normals[i * 3] = _normals[i].X;
            mesh.Normals[i * 3 + 1] = _normals[i].Y;
            mesh.Normals[i * 3 + 2] = _normals[i].Z;
            mesh.Colors[i * 4] = _colors[i].R;
            mesh.Colors[i * 4 + 1] = _colors[i].G;
            mesh.Colors[i * 4 + 2] = _colors[i].B;
            mesh.Colors[i * 4 + 3] = _colors[i].A;
        }
        // Passed by ref because the upload writes the GPU buffer ids into the struct; false asks
        // for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        // Without clearing, the next batch would draw these triangles again.
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        return mesh;
    }
}
