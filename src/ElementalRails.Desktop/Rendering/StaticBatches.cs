using System.Numerics;
using ElementalRails.Desktop.Rendering.Geometry;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The GPU side of <see cref="StaticScenery"/>: each patch baked twice, in full and in coarse detail,
/// rebuilt when the patch changes. A patch is drawn coarse when all of it is far from the eye.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    private static readonly Comparison<(float Distance, BatchChain Batch)> NearFirst = CompareNearFirst;

    private readonly Dictionary<StillPatch<MeshItem>, BakedPatch> _baked = new(ReferenceEqualityComparer.Instance);
    private readonly List<(float Distance, BatchChain Batch)> _visible = new();

    private int _generation;

    /// <summary>Triangles the last <see cref="Draw"/> drew, for the figures <c>--stats</c> prints.</summary>
    public int DrawnTriangles { get; private set; }

    public void Sync(StaticScenery scenery)
    {
        if (scenery.Generation != _generation)
        {
            // Another scene: the patches of the last one are gone, and their buffers with them.
            _generation = scenery.Generation;
            Dispose();
        }
        var patches = scenery.Patches;
        for (int i = 0; i < patches.Count; i++)
        {
            var patch = patches[i];
            if (_baked.TryGetValue(patch, out var baked) && baked.Version == patch.Version) continue;
            if (baked is null)
            {
                int vertices = VerticesOf(patch);
                baked = new BakedPatch(new BatchChain(Math.Max(1024, vertices), Math.Max(3072, vertices * 3)), new BatchChain(1024, 3072));
                _baked.Add(patch, baked);
            }
            baked.Near.Clear();
            baked.Far.Clear();
            foreach (var e in patch.Members)
            {
                baked.Near.Append(e.Item.Geometry, e.Item.World, e.Item.Surface);
                baked.Far.Append(e.Item.FarGeometry, e.Item.World, e.Item.Surface);
            }
            baked.Near.Upload();
            baked.Far.Upload();
            baked.Version = patch.Version;
        }
    }

    /// <summary>Draws the patches in view, nearest first; returns the draw calls made.</summary>
    public int Draw(StaticScenery scenery, Material material, in ViewFrame view, bool cull)
    {
        _visible.Clear();
        var patches = scenery.Patches;
        for (int i = 0; i < patches.Count; i++)
        {
            var patch = patches[i];
            if (patch.Members.Count == 0 || !_baked.TryGetValue(patch, out var baked)) continue;
            var min = baked.Near.BoundsMin;
            var max = baked.Near.BoundsMax;
            var centre = (min + max) * 0.5f;
            float radius = Vector3.Distance(min, max) * 0.5f;
            if (cull && !view.SphereVisible(centre, radius, patch.Members[0].Item.Surface.Bend)) continue;
            float nearest = Vector3.Distance(Vector3.Clamp(view.EyeGl, min, max), view.EyeGl);
            var chain = nearest > PrimitiveLibrary.FarDetailDistance ? baked.Far : baked.Near;
            _visible.Add((nearest, chain));
        }
        _visible.Sort(NearFirst);
        int calls = 0;
        DrawnTriangles = 0;
        foreach (var (_, batch) in _visible)
        {
            calls += batch.Draw(material);
            DrawnTriangles += batch.TriangleCount;
        }
        return calls;
    }

    /// <summary>
    /// Sync also calls this on a scene switch; clearing the dictionary lets the next Sync bake
    /// afresh.
    /// </summary>
    public void Dispose()
    {
        foreach (var b in _baked.Values)
        {
            b.Near.Dispose();
            b.Far.Dispose();
        }
        _baked.Clear();
    }

    private static int CompareNearFirst((float Distance, BatchChain Batch) a, (float Distance, BatchChain Batch) b) => a.Distance.CompareTo(b.Distance);

    private static int VerticesOf(StillPatch<MeshItem> patch)
    {
        int n = 0;
        foreach (var e in patch.Members) n += e.Item.Geometry.VertexCount;
        return n;
    }
}
