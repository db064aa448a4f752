using Raylib_cs;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// A frame's moving meshes drawn from their shapes on the GPU (<see cref="GpuMeshes"/>): each mesh is a
/// hundred bytes of placement and surface (<see cref="InstanceData"/>) in one buffer uploaded once a
/// frame, and every run of meshes of one shape is one instanced draw call. Opaque meshes are grouped by
/// shape (and by whether their placement mirrors, which turns their faces inside out and so draws with
/// the other face culled); see-through ones keep the far-to-near order they come in, so only meshes of
/// one shape next to each other in that order share a call.
/// </summary>
public sealed unsafe class InstanceBatch : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int CullFront = 0;
    private const int CullBack = 1;

    // A comparison made once: the default ordering of a sort compiled ahead of time wraps a new one each call.
    private static readonly Comparison<long> Ascending = (a, b) => a.CompareTo(b);

    private readonly GpuMeshes _meshes;
    private InstanceData[] _data = new InstanceData[256];
    // The same data in run order: the sort moves only the keys.
    private InstanceData[] _scratch = new InstanceData[256];
    private long[] _order = new long[256];
    private DrawRun[] _runs = new DrawRun[64];
    private uint _buffer;
    private int _bufferCapacity;

    public InstanceBatch(GpuMeshes meshes) => _meshes = meshes;

    public int InstanceCount { get; private set; }

    public int RunCount { get; private set; }

    /// <summary>Triangles the last filling holds, for the figures <c>--stats</c> prints.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>
    /// Fills from <paramref name="items"/>: grouped by shape when <paramref name="grouped"/>, else in the
    /// order given (see-through meshes, far to near).
    /// </summary>
    public void Fill(MeshItem[] items, int count, bool grouped)
    {
        InstanceCount = 0;
        RunCount = 0;
        TriangleCount = 0;
        if (count == 0) return;
        Reserve(count);
        for (int i = 0; i < count; i++)
        {
            ref readonly var item = ref items[i];
            _data[i] = InstanceData.Of(item.World, item.Surface, out bool mirrored);
            // The shape's number and the mirror in the high half, the item's place in the low: sorting
            // groups by shape and keeps the order within a group the same from frame to frame.
            long key = ((long)_meshes.IdOf(item.Geometry) << 1 | (mirrored ? 1L : 0L)) << 32;
            _order[i] = key | (uint)i;
            TriangleCount += item.Geometry.IndexCount / 3;
        }
        if (grouped) _order.AsSpan(0, count).Sort(Ascending);
        BuildRuns(count);
        InstanceCount = count;
    }

    /// <summary>Uploads the frame's instances; call inside the drawing, after <see cref="Fill"/>.</summary>
    public void Upload()
    {
        if (InstanceCount == 0) return;
        int bytes = InstanceCount * InstanceData.Stride;
        if (_buffer == 0 || bytes > _bufferCapacity)
        {
            if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
            _bufferCapacity = Math.Max(bytes, _data.Length * InstanceData.Stride);
            _buffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity, true);
        }
        fixed (InstanceData* data = _data)
        {
            Rlgl.UpdateVertexBuffer(_buffer, data, bytes, 0);
        }
    }

    /// <summary>Draws every run with <paramref name="shader"/>; returns the draw calls made.</summary>
    public int Draw(LitShader shader)
    {
        if (RunCount == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        shader.Begin();
        for (int r = 0; r < RunCount; r++)
        {
            ref readonly var run = ref _runs[r];
            ref readonly var mesh = ref _meshes.Get(run.Mesh);
            Rlgl.EnableVertexArray(mesh.VertexArray);
            Rlgl.EnableVertexBuffer(_buffer);
            BindInstances(run.First * InstanceData.Stride);
            if (run.Mirrored) Rlgl.SetCullFace(CullFront);
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, run.Count);
            if (run.Mirrored) Rlgl.SetCullFace(CullBack);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        return RunCount;
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        _bufferCapacity = 0;
    }

    private void Reserve(int count)
    {
        if (count <= _data.Length) return;
        int size = Math.Max(count, _data.Length * 2);
        Array.Resize(ref _data, size);
        Array.Resize(ref _scratch, size);
        Array.Resize(ref _order, size);
    }

    /// <summary>Puts the instances in run order (the data follows the sorted keys) and notes each run.</summary>
    private void BuildRuns(int count)
    {
        long previous = -1;
        for (int i = 0; i < count; i++)
        {
            long key = _order[i] >> 32;
            _scratch[i] = _data[(int)(_order[i] & 0xffffffffL)];
            if (key != previous)
            {
                if (RunCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
                _runs[RunCount++] = new DrawRun((int)(key >> 1), (key & 1) != 0, i, 0);
                previous = key;
            }
            _runs[RunCount - 1].Count++;
        }
        (_data, _scratch) = (_scratch, _data);
    }

    /// <summary>Points the instance attributes at this run's part of the buffer, advancing once per instance.</summary>
    private static void BindInstances(int offset)
    {
        int at = LitShaderSource.FirstInstanceLocation;
        Attribute(at, 4, GlFloat, false, offset + 0);
        Attribute(at + 1, 4, GlFloat, false, offset + 16);
        Attribute(at + 2, 4, GlFloat, false, offset + 32);
        Attribute(at + 3, 3, GlFloat, false, offset + 48);
        Attribute(at + 4, 3, GlFloat, false, offset + 60);
        Attribute(at + 5, 3, GlFloat, false, offset + 72);
        Attribute(at + 6, 4, GlFloat, false, offset + 84);
        Attribute(at + 7, 2, GlFloat, false, offset + 100);
        Attribute(at + 8, 4, GlUnsignedByte, true, offset + 108);
    }

    private static void Attribute(int location, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, InstanceData.Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }
}
