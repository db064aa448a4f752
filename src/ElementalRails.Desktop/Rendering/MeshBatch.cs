using System.Numerics;
using ElementalRails.Desktop.Rendering.Geometry;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// Many meshes in one vertex buffer, already placed in GL world space, drawn with one call. A
/// streamed batch is refilled every frame (what moves); a baked one is filled once (what never moves).
/// The CPU copy lives in native memory that Raylib owns, so the upload is a plain copy.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    private readonly bool _streamed;
    private Mesh _mesh;
    private int _capacity;
    private bool _uploaded;
    private int _uploadedCount;

    public MeshBatch(int capacity, bool streamed)
    {
        _streamed = streamed;
        Allocate(Math.Max(capacity, 3));
    }

    public int VertexCount { get; private set; }

    public int Capacity => _capacity;

    /// <summary>Centre and radius of a sphere holding every vertex so far (GL space), for culling baked batches.</summary>
    public Vector3 BoundsMin { get; private set; } = new(float.MaxValue);

    public Vector3 BoundsMax { get; private set; } = new(float.MinValue);

    public void Clear()
    {
        VertexCount = 0;
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
    }

    /// <summary>Places <paramref name="geometry"/> by the world matrix (engine space) and writes it in GL space.</summary>
    public void Append(MeshGeometry geometry, in Matrix4x4 world, in SurfaceVertexData surface)
    {
        int n = geometry.VertexCount;
        EnsureRoom(n);
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring scale turns faces inside out; swapping two corners of each triangle turns them back.
        bool mirrored = world.GetDeterminant() < 0f;
        var positions = geometry.Positions;
        var normals = geometry.Normals;
        var uvs = geometry.Uvs;
        int v = VertexCount;
        var min = BoundsMin;
        var max = BoundsMax;
        for (int i = 0; i < n; i++)
        {
            int src = mirrored ? MirroredIndex(i) : i;
            var p = Vector3.Transform(positions[src], world);
            var nn = Vector3.TransformNormal(normals[src], normalMatrix);
            float len = nn.Length();
            if (len > 1e-8f) nn /= len;
            p.Z = -p.Z;
            nn.Z = -nn.Z;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            Write(v + i, p, nn, uvs[src], surface);
        }
        BoundsMin = min;
        BoundsMax = max;
        VertexCount = v + n;
    }

    /// <summary>Copies the filled part to the GPU (a streamed batch every frame, a baked one once).</summary>
    public void Upload()
    {
        if (!_uploaded)
        {
            _mesh.VertexCount = _capacity;
            _mesh.TriangleCount = _capacity / 3;
            Raylib.UploadMesh(ref _mesh, _streamed);
            _uploaded = true;
            _uploadedCount = VertexCount;
            return;
        }
        if (VertexCount == 0 || (!_streamed && _uploadedCount == VertexCount)) return;
        UpdateBuffer(Mesh.VboIdIndexVertices, _mesh.Vertices, 3 * sizeof(float));
        UpdateBuffer(Mesh.VboIdIndexNormals, _mesh.Normals, 3 * sizeof(float));
        UpdateBuffer(Mesh.VboIdIndexTexCoords, _mesh.TexCoords, 2 * sizeof(float));
        UpdateBuffer(Mesh.VboIdIndexTexCoords2, _mesh.TexCoords2, 2 * sizeof(float));
        UpdateBuffer(Mesh.VboIdIndexTangents, _mesh.Tangents, 4 * sizeof(float));
        UpdateBuffer(Mesh.VboIdIndexColors, _mesh.Colors, 4);
        _uploadedCount = VertexCount;
    }

    /// <returns>1 when a draw call was made, else 0.</returns>
    public int Draw(Material material) => Draw(material, Matrix4x4.Identity);

    /// <param name="raylibTransform">A placement in GL space, already in Raylib's column-vector layout.</param>
    public int Draw(Material material, Matrix4x4 raylibTransform)
    {
        if (VertexCount == 0 || !_uploaded) return 0;
        _mesh.VertexCount = VertexCount;
        _mesh.TriangleCount = VertexCount / 3;
        Raylib.DrawMesh(_mesh, material, raylibTransform);
        return 1;
    }

    public void Dispose()
    {
        if (_mesh.Vertices is null) return;
        if (_uploaded)
        {
            Raylib.UnloadMesh(_mesh);
        }
        else
        {
            FreeArrays(_mesh);
        }
        _mesh = default;
    }

    private static int MirroredIndex(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    private void Write(int i, Vector3 p, Vector3 n, Vector2 uv, in SurfaceVertexData s)
    {
        float* pos = _mesh.Vertices + i * 3;
        pos[0] = p.X; pos[1] = p.Y; pos[2] = p.Z;
        float* nor = _mesh.Normals + i * 3;
        nor[0] = n.X; nor[1] = n.Y; nor[2] = n.Z;
        float* tc = _mesh.TexCoords + i * 2;
        tc[0] = uv.X; tc[1] = uv.Y;
        float* tc2 = _mesh.TexCoords2 + i * 2;
        tc2[0] = s.Unlit; tc2[1] = s.Pattern;
        float* tan = _mesh.Tangents + i * 4;
        tan[0] = s.Bend.X; tan[1] = s.Bend.Y; tan[2] = s.Bend.Z; tan[3] = s.Gloss;
        byte* col = _mesh.Colors + i * 4;
        col[0] = s.R; col[1] = s.G; col[2] = s.B; col[3] = s.A;
    }

    private void UpdateBuffer(int index, void* data, int stride) =>
        Raylib.UpdateMeshBuffer(_mesh, index, data, VertexCount * stride, 0);

    private void EnsureRoom(int more)
    {
        if (VertexCount + more <= _capacity) return;
        int capacity = Math.Max(_capacity * 2, VertexCount + more);
        var old = _mesh;
        bool wasUploaded = _uploaded;
        int count = VertexCount;
        Allocate(capacity);
        CopyArrays(old, _mesh, count);
        if (wasUploaded) Raylib.UnloadMesh(old);
        else FreeArrays(old);
        _uploaded = false;
        VertexCount = count;
    }

    private void Allocate(int capacity)
    {
        _capacity = capacity;
        _mesh = new Mesh
        {
            Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * 2 * sizeof(float))),
            TexCoords2 = (float*)Raylib.MemAlloc((uint)(capacity * 2 * sizeof(float))),
            Tangents = (float*)Raylib.MemAlloc((uint)(capacity * 4 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4)),
        };
    }

    private static void CopyArrays(Mesh from, Mesh to, int count)
    {
        Buffer.MemoryCopy(from.Vertices, to.Vertices, count * 12L, count * 12L);
        Buffer.MemoryCopy(from.Normals, to.Normals, count * 12L, count * 12L);
        Buffer.MemoryCopy(from.TexCoords, to.TexCoords, count * 8L, count * 8L);
        Buffer.MemoryCopy(from.TexCoords2, to.TexCoords2, count * 8L, count * 8L);
        Buffer.MemoryCopy(from.Tangents, to.Tangents, count * 16L, count * 16L);
        Buffer.MemoryCopy(from.Colors, to.Colors, count * 4L, count * 4L);
    }

    private static void FreeArrays(Mesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.TexCoords2);
        Raylib.MemFree(m.Tangents);
        Raylib.MemFree(m.Colors);
    }
}
