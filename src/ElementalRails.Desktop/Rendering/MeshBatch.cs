using System.Numerics;
using ElementalRails.Desktop.Rendering.Geometry;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// Many meshes in one indexed vertex buffer (up to 65 535 vertices, the reach of 16-bit indices),
/// already placed in GL world space, baked once and drawn with one call (what holds still; what moves
/// is drawn as instances, <see cref="InstanceBatch"/>). The CPU copy lives in native memory that Raylib
/// owns, so the upload is a plain copy. A batch is uploaded at its exact size and then drops its CPU
/// copy: a level's scenery would otherwise sit in memory twice (the software OpenGL's buffers are plain
/// memory too); refilling it, when its patch changes, starts a fresh copy and a fresh upload.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;

    private Mesh _mesh;
    private int _vertexCapacity;
    private int _indexCapacity;
    private bool _uploaded;

    public MeshBatch(int vertexCapacity, int indexCapacity)
    {
        Allocate(Math.Clamp(vertexCapacity, 3, MaxVertices), Math.Max(indexCapacity, 3));
    }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    /// <summary>Corners of a box holding every vertex so far (GL space), for culling baked batches.</summary>
    public Vector3 BoundsMin { get; private set; } = new(float.MaxValue);

    public Vector3 BoundsMax { get; private set; } = new(float.MinValue);

    public bool CanTake(int vertices) => VertexCount + vertices <= MaxVertices;

    public void Clear()
    {
        if (_uploaded)
        {
            // An uploaded batch keeps only its GPU copy: a refill builds a new one.
            Raylib.UnloadMesh(_mesh);
            Allocate(_vertexCapacity, _indexCapacity);
            _uploaded = false;
        }
        VertexCount = 0;
        IndexCount = 0;
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
    }

    /// <summary>Places <paramref name="geometry"/> by the world matrix (engine space) and writes it in GL space.</summary>
    public void Append(MeshGeometry geometry, in Matrix4x4 world, in SurfaceVertexData surface)
    {
        if (_uploaded) throw new InvalidOperationException("The batch has given its vertices to the GPU; clear it before filling it again.");
        EnsureRoom(geometry.VertexCount, geometry.IndexCount);
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int v0 = VertexCount;
        var min = BoundsMin;
        var max = BoundsMax;
        var positions = geometry.Positions;
        var normals = geometry.Normals;
        var uvs = geometry.Uvs;
        for (int i = 0; i < positions.Length; i++)
        {
            var p = GlSpace.FromWorld(Vector3.Transform(positions[i], world));
            var n = GlSpace.FromWorld(Vector3.TransformNormal(normals[i], normalMatrix));
            float len = n.Length();
            if (len > 1e-8f) n /= len;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            WriteVertex(v0 + i, p, n, uvs[i], surface);
        }
        // A mirroring scale turns faces inside out; swapping two corners of each triangle turns them back.
        bool mirrored = world.GetDeterminant() < 0f;
        var indices = geometry.Indices;
        ushort* dst = _mesh.Indices + IndexCount;
        for (int i = 0; i < indices.Length; i += 3)
        {
            dst[i] = (ushort)(v0 + indices[i]);
            dst[i + 1] = (ushort)(v0 + indices[mirrored ? i + 2 : i + 1]);
            dst[i + 2] = (ushort)(v0 + indices[mirrored ? i + 1 : i + 2]);
        }
        BoundsMin = min;
        BoundsMax = max;
        VertexCount = v0 + positions.Length;
        IndexCount += indices.Length;
    }

    /// <summary>
    /// A flat textured quad already in GL space (a ground shadow): corners at the centre plus and minus
    /// its half axes, the texture's cell stretched over it, one colour; no normal or surface.
    /// </summary>
    public void AppendQuad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Vector4 uv, Color color)
    {
        if (_uploaded) throw new InvalidOperationException("The batch has given its vertices to the GPU; clear it before filling it again.");
        EnsureRoom(4, 6);
        int v0 = VertexCount;
        var none = new SurfaceVertexData(Engine.Color.White, Vector3.Zero, 0f, unlit: true);
        WriteCorner(v0, centre - halfRight - halfUp, uv.X, uv.W, color, none);
        WriteCorner(v0 + 1, centre + halfRight - halfUp, uv.Z, uv.W, color, none);
        WriteCorner(v0 + 2, centre + halfRight + halfUp, uv.Z, uv.Y, color, none);
        WriteCorner(v0 + 3, centre - halfRight + halfUp, uv.X, uv.Y, color, none);
        ushort* dst = _mesh.Indices + IndexCount;
        dst[0] = (ushort)v0;
        dst[1] = (ushort)(v0 + 1);
        dst[2] = (ushort)(v0 + 2);
        dst[3] = (ushort)v0;
        dst[4] = (ushort)(v0 + 2);
        dst[5] = (ushort)(v0 + 3);
        var reach = Vector3.Abs(halfRight) + Vector3.Abs(halfUp);
        BoundsMin = Vector3.Min(BoundsMin, centre - reach);
        BoundsMax = Vector3.Max(BoundsMax, centre + reach);
        VertexCount = v0 + 4;
        IndexCount += 6;
    }

    /// <summary>Copies what the batch holds to the GPU, at its exact size, and lets the CPU copy go.</summary>
    public void Upload()
    {
        if (_uploaded || IndexCount == 0) return;
        _mesh.VertexCount = VertexCount;
        _mesh.TriangleCount = IndexCount / 3;
        Raylib.UploadMesh(ref _mesh, false);
        _uploaded = true;
        DropCpuCopy();
    }

    /// <param name="raylibTransform">A placement in GL space, already in Raylib's column-vector layout.</param>
    /// <returns>1 when a draw call was made, else 0.</returns>
    public int Draw(Material material, Matrix4x4 raylibTransform)
    {
        if (IndexCount == 0 || !_uploaded) return 0;
        _mesh.VertexCount = VertexCount;
        _mesh.TriangleCount = IndexCount / 3;
        Raylib.DrawMesh(_mesh, material, raylibTransform);
        return 1;
    }

    public void Dispose()
    {
        if (_mesh.Indices is null) return;
        if (_uploaded) Raylib.UnloadMesh(_mesh);
        else FreeArrays(_mesh);
        _mesh = default;
    }

    private void WriteVertex(int i, Vector3 p, Vector3 n, Vector2 uv, in SurfaceVertexData s)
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

    private void WriteCorner(int i, Vector3 p, float u, float v, Color color, in SurfaceVertexData none)
    {
        WriteVertex(i, p, Vector3.UnitY, new Vector2(u, v), none);
        byte* col = _mesh.Colors + i * 4;
        col[0] = color.R; col[1] = color.G; col[2] = color.B; col[3] = color.A;
    }

    private void EnsureRoom(int vertices, int indices)
    {
        if (VertexCount + vertices > MaxVertices) throw new InvalidOperationException("The batch is full; start another (BatchChain does).");
        if (VertexCount + vertices <= _vertexCapacity && IndexCount + indices <= _indexCapacity) return;
        int vCap = Math.Min(MaxVertices, Math.Max(_vertexCapacity * 2, VertexCount + vertices));
        int iCap = Math.Max(_indexCapacity * 2, IndexCount + indices);
        var old = _mesh;
        Allocate(vCap, iCap);
        CopyArrays(old, _mesh, VertexCount, IndexCount);
        FreeArrays(old);
    }

    private void Allocate(int vertexCapacity, int indexCapacity)
    {
        _vertexCapacity = vertexCapacity;
        _indexCapacity = indexCapacity;
        _mesh = new Mesh
        {
            Vertices = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 12)),
            Normals = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 8)),
            TexCoords2 = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 8)),
            Tangents = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 16)),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertexCapacity * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indexCapacity * 2)),
        };
    }

    private static void CopyArrays(Mesh from, Mesh to, int vertices, int indices)
    {
        Buffer.MemoryCopy(from.Vertices, to.Vertices, vertices * 12L, vertices * 12L);
        Buffer.MemoryCopy(from.Normals, to.Normals, vertices * 12L, vertices * 12L);
        Buffer.MemoryCopy(from.TexCoords, to.TexCoords, vertices * 8L, vertices * 8L);
        Buffer.MemoryCopy(from.TexCoords2, to.TexCoords2, vertices * 8L, vertices * 8L);
        Buffer.MemoryCopy(from.Tangents, to.Tangents, vertices * 16L, vertices * 16L);
        Buffer.MemoryCopy(from.Colors, to.Colors, vertices * 4L, vertices * 4L);
        Buffer.MemoryCopy(from.Indices, to.Indices, indices * 2L, indices * 2L);
    }

    /// <summary>
    /// The GPU has the baked vertices; their arrays go, and Raylib's unload then frees nothing twice.
    /// The indices stay: Raylib draws a mesh without them as a plain triangle list, and they are small.
    /// </summary>
    private void DropCpuCopy()
    {
        FreeVertexArrays(_mesh);
        _mesh.Vertices = null;
        _mesh.Normals = null;
        _mesh.TexCoords = null;
        _mesh.TexCoords2 = null;
        _mesh.Tangents = null;
        _mesh.Colors = null;
    }

    private static void FreeArrays(Mesh m)
    {
        FreeVertexArrays(m);
        Raylib.MemFree(m.Indices);
    }

    private static void FreeVertexArrays(Mesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.TexCoords2);
        Raylib.MemFree(m.Tangents);
        Raylib.MemFree(m.Colors);
    }
}
