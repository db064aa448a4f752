using ElementalRails.Desktop.Rendering.Geometry;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The primitives that moving meshes are drawn from, each uploaded once (positions, normals and
/// indices in a vertex array of its own) the first time a frame draws it, and given a small number
/// that instance batches sort by. <see cref="Clear"/> lets every one of them go: the renderer calls it
/// at each scene switch, so a level's GPU buffers never outlive it (the next level uploads the shapes
/// it draws in its first frames, a few dozen small buffers).
/// </summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    private const int PositionLocation = 0;
    private const int NormalLocation = 2;
    private const int GlFloat = 0x1406;

    private readonly Dictionary<MeshGeometry, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshGeometry> _geometries = new();
    private GpuMesh[] _meshes = new GpuMesh[64];

    /// <summary>Shapes known since the last clear, uploaded or not.</summary>
    public int Count => _geometries.Count;

    /// <summary>Shapes on the GPU now (a vertex array and three buffers each).</summary>
    public int Uploaded { get; private set; }

    /// <summary>The shape's number, registering it the first time; nothing touches the GPU here.</summary>
    public int IdOf(MeshGeometry geometry)
    {
        if (_ids.TryGetValue(geometry, out int id)) return id;
        id = _geometries.Count;
        _ids.Add(geometry, id);
        _geometries.Add(geometry);
        if (id == _meshes.Length) Array.Resize(ref _meshes, _meshes.Length * 2);
        _meshes[id] = default;
        return id;
    }

    public MeshGeometry Geometry(int id) => _geometries[id];

    /// <summary>The shape on the GPU, uploaded now if it is not yet; binds nothing afterwards.</summary>
    public ref readonly GpuMesh Get(int id)
    {
        ref var mesh = ref _meshes[id];
        if (mesh.VertexArray == 0) mesh = Upload(_geometries[id]);
        return ref mesh;
    }

    /// <summary>Frees every shape's buffers and forgets the numbers.</summary>
    public void Clear()
    {
        for (int i = 0; i < _geometries.Count; i++)
        {
            ref var mesh = ref _meshes[i];
            if (mesh.VertexArray == 0) continue;
            Rlgl.UnloadVertexBuffer(mesh.Positions);
            Rlgl.UnloadVertexBuffer(mesh.Normals);
            Rlgl.UnloadVertexBuffer(mesh.Indices);
            Rlgl.UnloadVertexArray(mesh.VertexArray);
            mesh = default;
        }
        _ids.Clear();
        _geometries.Clear();
        Uploaded = 0;
    }

    public void Dispose() => Clear();

    private GpuMesh Upload(MeshGeometry geometry)
    {
        var mesh = new GpuMesh { VertexArray = Rlgl.LoadVertexArray(), IndexCount = geometry.IndexCount };
        Rlgl.EnableVertexArray(mesh.VertexArray);
        fixed (System.Numerics.Vector3* positions = geometry.Positions)
        {
            mesh.Positions = Rlgl.LoadVertexBuffer(positions, geometry.VertexCount * 12, false);
        }
        Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        fixed (System.Numerics.Vector3* normals = geometry.Normals)
        {
            mesh.Normals = Rlgl.LoadVertexBuffer(normals, geometry.VertexCount * 12, false);
        }
        Rlgl.SetVertexAttribute(NormalLocation, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(NormalLocation);
        fixed (ushort* indices = geometry.Indices)
        {
            mesh.Indices = Rlgl.LoadVertexBufferElement(indices, geometry.IndexCount * 2, false);
        }
        Rlgl.DisableVertexArray();
        Uploaded++;
        return mesh;
    }
}
