using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Pooling;

/// <summary>
/// Hands out copies of templates and takes them back, so bullets and effects are not built and torn
/// down per shot. One pool per world, in <see cref="World.Services"/> (<see cref="Of"/>); it runs as a
/// late system to carry out delayed despawns on the game clock. Copies belong to the scene they were
/// spawned in: a scene switch destroys them like any other object, and the pool forgets destroyed copies.
/// </summary>
public sealed class ObjectPool : IWorldSystem
{
    private readonly World _world;
    private readonly Dictionary<Template, PoolBucket> _buckets = new();
    private readonly Dictionary<SceneObject, PoolBucket> _owners = new();
    private readonly List<PendingDespawn> _pending = new(32);
    private readonly HashSet<SceneObject> _warned = new();

    public ObjectPool(World world)
    {
        _world = world;
        world.AddLateSystem(this);
        world.Scenes.SceneLoaded += _ => ForgetDestroyed();
    }

    /// <summary>Copies made so far over the pool's life (reuses do not count).</summary>
    public int TotalCreated { get; private set; }

    /// <summary>Delayed despawns not yet carried out.</summary>
    public int PendingDespawns => _pending.Count;

    /// <summary>The world's pool, made and registered on first use.</summary>
    public static ObjectPool Of(World world) => world.Services.GetOrAdd(world, static w => new ObjectPool(w));

    /// <summary>
    /// An active copy of <paramref name="template"/> at a world position and rotation, under
    /// <paramref name="parent"/> or as a root: a despawned copy when there is one, else a new one.
    /// Either way the copy is placed before it is switched on, so its components see where it is.
    /// </summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var bucket = BucketOf(template);
        var obj = TakeInactive(bucket);
        if (obj is null) return Create(bucket, position, rotation, parent, active: true);
        if (obj.Transform.Parent != parent) obj.Transform.SetParent(parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        bucket.Active.Add(obj);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Makes inactive copies up front so the first shots of a level build nothing.</summary>
    public void Prewarm(Template template, int count)
    {
        var bucket = BucketOf(template);
        // Room for every warmed copy to be out at once, so handing them out never grows the list in play.
        bucket.Active.EnsureCapacity(count);
        for (int i = CountInactive(template); i < count; i++)
        {
            var obj = Create(bucket, Vector3.Zero, Quaternion.Identity, null, active: false);
            bucket.Active.Remove(obj);
            bucket.Inactive.Push(obj);
        }
    }

    /// <summary>Switches the copy off at once and keeps it for reuse; cancels a delayed despawn of it.</summary>
    public void Despawn(SceneObject obj)
    {
        CancelPending(obj);
        if (obj.IsDestroyed) return;
        if (!_owners.TryGetValue(obj, out var bucket))
        {
            // Switching it off is still what the caller wants to see; the warning says the object leaks.
            if (_warned.Add(obj)) _world.Log.Write($"Object pool: '{obj.Name}' was not spawned by the pool; switched off instead");
            obj.SetActive(false);
            return;
        }
        if (!bucket.Active.Remove(obj)) return;
        obj.SetActive(false);
        bucket.Inactive.Push(obj);
    }

    /// <summary>Despawns after <paramref name="delay"/> s of game clock; a later request for the same copy replaces this one.</summary>
    public void Despawn(SceneObject obj, float delay)
    {
        if (delay <= 0f)
        {
            Despawn(obj);
            return;
        }
        CancelPending(obj);
        _pending.Add(new PendingDespawn(obj, _world.Clock.TimePrecise, delay));
    }

    public bool IsPendingDespawn(SceneObject obj) => IndexOfPending(obj) >= 0;

    /// <summary>Spawned copies of <paramref name="template"/> still out in the scene.</summary>
    public int CountActive(Template template)
    {
        if (!_buckets.TryGetValue(template, out var bucket)) return 0;
        bucket.Active.RemoveAll(o => o.IsDestroyed);
        return bucket.Active.Count;
    }

    /// <summary>Despawned copies of <paramref name="template"/> waiting for reuse.</summary>
    public int CountInactive(Template template)
    {
        if (!_buckets.TryGetValue(template, out var bucket)) return 0;
        DropDestroyed(bucket.Inactive);
        return bucket.Inactive.Count;
    }

    /// <summary>The despawned copies of <paramref name="template"/> waiting for reuse.</summary>
    public IEnumerable<SceneObject> Inactive(Template template) =>
        _buckets.TryGetValue(template, out var bucket) ? bucket.Inactive : [];

    /// <summary>Whether the pool spawned this object (and it has not been destroyed).</summary>
    public bool Owns(SceneObject obj) => !obj.IsDestroyed && _owners.ContainsKey(obj);

    void IWorldSystem.Step(World world)
    {
        if (_pending.Count == 0) return;
        double now = world.Clock.TimePrecise;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            // The same rule as a frame task's wait: due in the first frame at which the delay has passed.
            if ((float)(now - p.AskedAt) < p.Delay) continue;
            _pending.RemoveAt(i--);
            Despawn(p.Object);
        }
    }

    private PoolBucket BucketOf(Template template)
    {
        if (_buckets.TryGetValue(template, out var bucket)) return bucket;
        bucket = new PoolBucket(template);
        _buckets.Add(template, bucket);
        return bucket;
    }

    private SceneObject Create(PoolBucket bucket, Vector3 position, Quaternion rotation, Transform? parent, bool active)
    {
        var obj = bucket.Template.BuildDetached();
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        if (!active) obj.SetActive(false);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPosition: true);
        if (obj.World is null) _world.Attach(obj);
        TotalCreated++;
        _owners[obj] = bucket;
        bucket.Active.Add(obj);
        return obj;
    }

    private SceneObject? TakeInactive(PoolBucket bucket)
    {
        while (bucket.Inactive.Count > 0)
        {
            var obj = bucket.Inactive.Pop();
            if (!obj.IsDestroyed) return obj;
            _owners.Remove(obj);
        }
        return null;
    }

    private void DropDestroyed(Stack<SceneObject> stack)
    {
        bool any = false;
        foreach (var o in stack) any |= o.IsDestroyed;
        if (!any) return;
        var keep = new List<SceneObject>(stack.Count);
        foreach (var o in stack)
        {
            if (!o.IsDestroyed) keep.Add(o);
            else _owners.Remove(o);
        }
        stack.Clear();
        for (int i = keep.Count - 1; i >= 0; i--) stack.Push(keep[i]);
    }

    private void ForgetDestroyed()
    {
        var empty = new List<Template>();
        foreach (var bucket in _buckets.Values)
        {
            bucket.Active.RemoveAll(o => o.IsDestroyed);
            DropDestroyed(bucket.Inactive);
            if (bucket.Active.Count == 0 && bucket.Inactive.Count == 0) empty.Add(bucket.Template);
        }
        // A bucket whose copies all went with the scene is dropped too: a template of content that has
        // since been read again would otherwise be held, with everything it was read with, for ever.
        foreach (var template in empty) _buckets.Remove(template);
        var gone = new List<SceneObject>();
        foreach (var obj in _owners.Keys)
        {
            if (obj.IsDestroyed) gone.Add(obj);
        }
        foreach (var obj in gone) _owners.Remove(obj);
        _pending.RemoveAll(p => p.Object.IsDestroyed);
        _warned.RemoveWhere(o => o.IsDestroyed);
    }

    private void CancelPending(SceneObject obj)
    {
        int i = IndexOfPending(obj);
        if (i >= 0) _pending.RemoveAt(i);
    }

    private int IndexOfPending(SceneObject obj)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Object == obj) return i;
        }
        return -1;
    }
}
