/*
 * Spreads meshes and quads over a growing list of batches so callers can treat them as one. Each
 * append picks a batch through BatchFor, passes the geometry on, then updates the chain's totals
 * and bounds. Upload and Draw then walk the batches up to the current one. Clear starts a new
 * filling but keeps the batches for reuse, while Dispose releases them.
 */
using System.Numerics;
using ElementalRails.Desktop.Rendering.Geometry;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering;

/// <summary>As many <see cref="MeshBatch"/>es as the meshes need, each filled up to its 16-bit index reach.</summary>
public sealed class BatchChain : IDisposable
{
    private readonly List<MeshBatch> _batches = new();
    private readonly int _vertexCapacity;
    private readonly int _indexCapacity;
    /// <summary>
    /// Index of the batch being filled; it only moves forward until Clear, so room left in earlier
    /// batches stays unused.
    /// </summary>
    private int _current;

    public BatchChain(int vertexCapacity, int indexCapacity)
    {
        _vertexCapacity = vertexCapacity;
        _indexCapacity = indexCapacity;
    }

    public int VertexCount { get; private set; }

    public int TriangleCount { get; private set; }

    /// <summary>
    /// Starts inverted, minimum above maximum, so the first append replaces both; an empty chain
    /// has no usable box.
    /// </summary>
    public Vector3 BoundsMin { get; private set; } = new(float.MaxValue);

    public Vector3 BoundsMax { get; private set; } = new(float.MinValue);

    public void Clear()
    {
        foreach (var b in _batches) b.Clear();
        _current = 0;
        VertexCount = 0;
        TriangleCount = 0;
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
    }

    public void Append(MeshGeometry geometry, in Matrix4x4 world, in SurfaceVertexData surface)
    {
        var batch = BatchFor(geometry.VertexCount);
        batch.Append(geometry, world, surface);
        VertexCount += geometry.VertexCount;
        TriangleCount += geometry.IndexCount / 3;
        // The batch's bounds cover its earlier contents too, which this chain already counted, so
        // merging them again changes nothing.
        BoundsMin = Vector3.Min(BoundsMin, batch.BoundsMin);
        BoundsMax = Vector3.Max(BoundsMax, batch.BoundsMax);
    }

    /// <summary>A flat textured quad already in GL space; see <see cref="MeshBatch.AppendQuad"/>.</summary>
    public void AppendQuad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Vector4 uv, Color color)
    {
        var batch = BatchFor(4);
        batch.AppendQuad(centre, halfRight, halfUp, uv, color);
        VertexCount += 4;
        TriangleCount += 2;
        BoundsMin = Vector3.Min(BoundsMin, batch.BoundsMin);
        BoundsMax = Vector3.Max(BoundsMax, batch.BoundsMax);
    }

    public void Upload()
    {
        // The count check covers a chain with no batches, where _current is still 0; batches past
        // _current hold nothing since Clear.
        for (int i = 0; i <= _current && i < _batches.Count; i++) _batches[i].Upload();
    }

    public int Draw(Material material) => Draw(material, Matrix4x4.Identity);

    /// <returns>Draw calls made.</returns>
    public int Draw(Material material, Matrix4x4 raylibTransform)
    {
        int calls = 0;
        for (int i = 0; i <= _current && i < _batches.Count; i++) calls += _batches[i].Draw(material, raylibTransform);
        return calls;
    }

    /// <summary>The batch that takes the next <paramref name="vertices"/>, a new one when the current is full.</summary>
    private MeshBatch BatchFor(int vertices)
    {
        if (_batches.Count == 0) _batches.Add(new MeshBatch(_vertexCapacity, _indexCapacity));
        if (!_batches[_current].CanTake(vertices))
        {
            _current++;
            // After Clear a later batch may already exist, so one is added only at the list's end.
            if (_current == _batches.Count) _batches.Add(new MeshBatch(_vertexCapacity, _indexCapacity));
        }
        return _batches[_current];
    }

    public void Dispose()
    {
        foreach (var b in _batches) b.Dispose();
        _batches.Clear();
    }
}
