using System.Numerics;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// Rigid bodies and trigger contacts. Each step, after the frame's tasks and animation:
/// <list type="number">
/// <item>dynamic rigid bodies move (gravity, drag, velocity) and land on the ground plane;</item>
/// <item>every live collider is placed from its transform (spheres sweep from last step's place);</item>
/// <item>the broad phase finds bound-overlapping pairs of two objects with a trigger among them, and the
/// exact tests keep the touching ones;</item>
/// <item>contacts (per pair of objects) are brought up to date, then their events go out: all ends, then
/// all begins, each group ordered by the two objects' registration order.</item>
/// </list>
/// Colliders and objects that leave between steps end their contacts at once (see docs/PHYSICS.md).
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<GroundPlane> _grounds = new();
    private readonly Dictionary<SceneObject, ColliderOwner> _owners = new();
    private readonly Stack<ColliderOwner> _freeOwners = new();
    private readonly ContactTracker _contacts = new();
    private readonly PairFinder _pairs = new();
    private readonly BodySolver _solver = new();
    private WorldShape[] _shapes = new WorldShape[64];
    private ColliderFlags[] _flags = new ColliderFlags[64];
    private int _nextSerial;
    private int _nextColliderSerial;

    internal PhysicsWorld(World world) => World = world;

    public World World { get; }

    /// <summary>World units per second squared; 9.81 down unless a scene changes it.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public BroadPhaseMode BroadPhase { get; set; } = BroadPhaseMode.Grid;

    /// <summary>The live ground plane bodies land on (the one that went live last), or null for none.</summary>
    public GroundPlane? Ground => _grounds.Count > 0 ? _grounds[^1] : null;

    /// <summary>Height of the ground plane, or null when the level has none and bodies fall forever.</summary>
    public float? GroundHeight => Ground?.Height;

    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Pairs of objects in contact right now.</summary>
    public int ContactCount => _contacts.Count;

    internal void Step(float deltaTime)
    {
        if (deltaTime > 0f) MoveBodies(deltaTime);
        int n = _colliders.Count;
        PlaceColliders(n);
        _pairs.Find(BroadPhase, _shapes, _flags, n);
        _contacts.BeginPass();
        for (int i = 0; i < _pairs.PairCount; i++)
        {
            var (a, b) = _pairs[i];
            if (Overlap.Touching(_shapes[a], _shapes[b])) _contacts.Touch(_colliders[a], _colliders[b]);
        }
        _contacts.EndPass();
        _contacts.Dispatch();
    }

    internal void Register(Collider c)
    {
        if (c.IsRegistered) return;
        c.Owner = OwnerOf(c.SceneObject);
        c.Owner.ColliderCount++;
        c.Serial = ++_nextColliderSerial;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        c.OnRegistered();
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        c.Slot = -1;
        var owner = c.Owner!;
        c.Owner = null;
        if (--owner.ColliderCount == 0) ReleaseOwner(owner);
        // Last, because the ends it hands out may switch this very collider back on.
        _contacts.ColliderLeaving(c);
    }

    internal void Register(RigidBody body)
    {
        if (body.Slot >= 0) return;
        body.Slot = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Unregister(RigidBody body)
    {
        if (body.Slot < 0) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[body.Slot] = moved;
        moved.Slot = body.Slot;
        _bodies.RemoveAt(last);
        body.Slot = -1;
    }

    internal void Register(GroundPlane ground)
    {
        if (!_grounds.Contains(ground)) _grounds.Add(ground);
    }

    internal void Unregister(GroundPlane ground) => _grounds.Remove(ground);

    /// <summary>Called by the world just before an object's components stop being live (switched off or destroyed).</summary>
    internal void ObjectLeaving(SceneObject obj) => _contacts.ObjectLeaving(obj);

    private ColliderOwner OwnerOf(SceneObject obj)
    {
        if (_owners.TryGetValue(obj, out var owner)) return owner;
        owner = _freeOwners.Count > 0 ? _freeOwners.Pop() : new ColliderOwner();
        owner.Object = obj;
        owner.Serial = ++_nextSerial;
        owner.ColliderCount = 0;
        _owners.Add(obj, owner);
        return owner;
    }

    private void ReleaseOwner(ColliderOwner owner)
    {
        _owners.Remove(owner.Object);
        owner.Object = null!;
        _freeOwners.Push(owner);
    }

    private void MoveBodies(float dt)
    {
        var ground = Ground;
        // Moving bodies runs no game code, so the list cannot change under the loop.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsKinematic) _solver.Step(body, dt, Gravity, ground);
        }
    }

    private void PlaceColliders(int n)
    {
        if (_shapes.Length < n)
        {
            Array.Resize(ref _shapes, n * 2);
            Array.Resize(ref _flags, n * 2);
        }
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            c.PlaceForPass(c.Transform.WorldMatrixRef, ref _shapes[i]);
            _flags[i] = new ColliderFlags { IsTrigger = c.IsTrigger, Owner = c.Owner!.Serial };
        }
    }
}
