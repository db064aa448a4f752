using System.Numerics;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// Finds the things drawn that stand still and bakes them into a few big batches, one per patch of
/// ground, so a level's props cost a handful of draw calls instead of one each (meshes:
/// <see cref="StaticScenery"/>; ground shadows: <see cref="ShadowScenery"/>). A thing is baked once it
/// has looked exactly the same for a while; the moment it changes or disappears it is taken out again,
/// its patch is rebuilt, and it must hold still much longer before it is baked a second time (an
/// obstacle that bullets keep pushing should not rebuild a patch each shot).
/// </summary>
public class StillScenery<T>
    where T : struct, IStillItem<T>
{
    public const int FramesToSettle = 30;
    public const int FramesToSettleAgain = 300;
    public const float PatchSize = 24f;

    private readonly Dictionary<object, StillEntry<T>> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int, int), StillPatch<T>> _patches = new();
    private readonly List<StillPatch<T>> _patchList = new();
    private readonly List<object> _gone = new();
    // Entries of meshes that went away, for the next that appears: pooled bullets and effects come and
    // go all level long, and a fresh entry each time would be garbage every few frames.
    private readonly Stack<StillEntry<T>> _spare = new();

    public IReadOnlyList<StillPatch<T>> Patches => _patchList;

    public int BakedCount { get; private set; }

    /// <summary>Notes a thing seen this frame, by its owner; true when it is baked and must not be drawn on its own.</summary>
    public bool Observe(object owner, in T item, int frame)
    {
        if (!_entries.TryGetValue(owner, out var e))
        {
            e = _spare.Count > 0 ? _spare.Pop() : new StillEntry<T>();
            (e.Item, e.StableFrames, e.SettleNeeded, e.Patch) = (item, 0, FramesToSettle, null);
            _entries.Add(owner, e);
        }
        else if (e.Item.SameAs(item))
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

    private void Bake(StillEntry<T> e)
    {
        var key = PatchOf(e.Item.GroundSpot);
        if (!_patches.TryGetValue(key, out var patch))
        {
            patch = new StillPatch<T>();
            _patches.Add(key, patch);
            _patchList.Add(patch);
        }
        patch.Members.Add(e);
        patch.Version++;
        e.Patch = patch;
        BakedCount++;
    }

    private void TakeOut(StillEntry<T> e)
    {
        var patch = e.Patch!;
        patch.Members.Remove(e);
        patch.Version++;
        e.Patch = null;
        BakedCount--;
    }

    private static (int, int) PatchOf(Vector2 spot) =>
        ((int)MathF.Floor(spot.X / PatchSize), (int)MathF.Floor(spot.Y / PatchSize));
}
