using System.Numerics;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// Finds the meshes that stand still and bakes them into a few big batches, one per patch of ground,
/// so a level's props cost a handful of draw calls instead of one each. A mesh is baked once it has
/// looked exactly the same (placement, shape, colour, material) for a while; the moment it changes or
/// disappears it is taken out again, its patch is rebuilt, and it must hold still much longer before it
/// is baked a second time (an obstacle that bullets keep pushing should not rebuild a patch each shot).
/// </summary>
public sealed class StaticScenery
{
    public const int FramesToSettle = 30;
    public const int FramesToSettleAgain = 300;
    public const float PatchSize = 24f;

    private readonly Dictionary<object, StillMesh> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int, int), ScenePatch> _patches = new();
    private readonly List<ScenePatch> _patchList = new();
    private readonly List<object> _gone = new();
    // Entries of meshes that went away, for the next that appears: pooled bullets and effects come and
    // go all level long, and a fresh entry each time would be garbage every few frames.
    private readonly Stack<StillMesh> _spare = new();

    public IReadOnlyList<ScenePatch> Patches => _patchList;

    public int BakedCount { get; private set; }

    /// <summary>Notes a mesh seen this frame; true when it is baked and must not be drawn on its own.</summary>
    public bool Observe(object renderer, in MeshItem item, int frame)
    {
        if (!_entries.TryGetValue(renderer, out var e))
        {
            e = _spare.Count > 0 ? _spare.Pop() : new StillMesh();
            (e.Item, e.StableFrames, e.SettleNeeded, e.Patch) = (item, 0, FramesToSettle, null);
            _entries.Add(renderer, e);
        }
        else if (Same(e.Item, item))
        {
            e.StableFrames++;
        }
        else
        {
            e.StableFrames = 0;
            if (e.Patch is not null)
            {
                TakeOut(e);
                e.SettleNeeded = FramesToSettleAgain;
            }
            e.Item = item;
        }
        e.SeenFrame = frame;
        if (e.Patch is null && e.StableFrames >= e.SettleNeeded) Bake(e);
        return e.Patch is not null;
    }

    /// <summary>Takes out what was not seen this frame (switched off, hidden, destroyed) and forgets it.</summary>
    public void EndFrame(int frame)
    {
        _gone.Clear();
        foreach (var pair in _entries)
        {
            if (pair.Value.SeenFrame != frame) _gone.Add(pair.Key);
        }
        foreach (var key in _gone)
        {
            var e = _entries[key];
            if (e.Patch is not null) TakeOut(e);
            _entries.Remove(key);
            e.Item = default;
            _spare.Push(e);
        }
    }

    /// <summary>Counts scene switches, so the GPU side knows to let go of every patch of the scene before.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// A new scene: nothing carries over, not even the patches. Kept, they would pile up level after level
    /// (each level covers other ground), every one holding its GPU buffers to the end of the run.
    /// </summary>
    public void Clear()
    {
        _entries.Clear();
        foreach (var p in _patchList)
        {
            p.Members.Clear();
            p.Version++;
        }
        _patches.Clear();
        _patchList.Clear();
        BakedCount = 0;
        Generation++;
    }

    private static bool Same(in MeshItem a, in MeshItem b) =>
        ReferenceEquals(a.Geometry, b.Geometry) && a.World == b.World && a.Surface.Equals(b.Surface);

    private void Bake(StillMesh e)
    {
        var key = PatchOf(e.Item.World);
        if (!_patches.TryGetValue(key, out var patch))
        {
            patch = new ScenePatch();
            _patches.Add(key, patch);
            _patchList.Add(patch);
        }
        patch.Members.Add(e);
        patch.Version++;
        e.Patch = patch;
        BakedCount++;
    }

    private void TakeOut(StillMesh e)
    {
        var patch = e.Patch!;
        patch.Members.Remove(e);
        patch.Version++;
        e.Patch = null;
        BakedCount--;
    }

    private static (int, int) PatchOf(in Matrix4x4 world) =>
        ((int)MathF.Floor(world.M41 / PatchSize), (int)MathF.Floor(world.M43 / PatchSize));
}
