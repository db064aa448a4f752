using System.Numerics;

namespace ElementalRails.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Euler angles that are set
/// read back as set (reduced into [0, 360)); rotations made any other way read back as their
/// decomposition. World values are cached and recomputed only when something up the chain moved.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localEuler;
    // A rotation set as a quaternion (a rolling body, a look-at) is decomposed into angles only when they are read.
    private bool _eulerStale;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private bool _worldDirty = true;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform's own local values.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _eulerStale = true;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => LocalEuler();
        set
        {
            _localEuler = EulerMath.Reduce(value);
            _eulerStale = false;
            _localRotation = EulerMath.ToQuaternion(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get
        {
            if (_parent is null) return _localPosition;
            var m = WorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            // Under a parent scaled to nothing no local position reaches the point; keeping the one it has
            // beats writing the singular inverse's NaN into it (a ragdoll body under a model shrunk away).
            if (!Matrix4x4.Invert(_parent.WorldMatrix, out var inv)) return;
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (_parent is null) { LocalRotation = value; return; }
            LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World Euler angles in [0, 360). Under an unrotated parent chain they are the local angles as set.</summary>
    public Vector3 EulerAngles
    {
        get => ParentChainUnrotated() ? LocalEuler() : EulerMath.ToEuler(Rotation);
        set
        {
            if (ParentChainUnrotated()) { LocalEulerAngles = value; return; }
            Rotation = EulerMath.ToQuaternion(value);
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World scale as the product of local scales (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _worldMatrix;
        }
    }

    /// <summary>The world matrix without a copy, for the physics placing a thousand colliders a step.</summary>
    internal ref readonly Matrix4x4 WorldMatrixRef
    {
        get
        {
            Refresh();
            return ref _worldMatrix;
        }
    }

    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>Turns the transform so that its forward points at <paramref name="target"/>, with world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, worldUp);
    }

    /// <summary>Rotates about a world point and axis by <paramref name="degrees"/>, moving and turning the transform.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Adds Euler degrees in local space (roll, then pitch, then yaw about the object's own axes).</summary>
    public void Rotate(Vector3 degrees) => LocalRotation = _localRotation * EulerMath.ToQuaternion(degrees);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Finds a descendant by a slash-separated path of child names ("arm/hand"); the empty path is this transform.</summary>
    public Transform? Find(string path) => ChildPath.Find(this, path);

    public int SiblingIndex => _parent is null ? 0 : _parent._children.IndexOf(this);

    private bool ParentChainUnrotated()
    {
        for (var p = _parent; p is not null; p = p._parent)
        {
            if (!p._localRotation.IsIdentity) return false;
        }
        return true;
    }

    private Vector3 LocalEuler()
    {
        if (_eulerStale)
        {
            _localEuler = EulerMath.ToEuler(_localRotation);
            _eulerStale = false;
        }
        return _localEuler;
    }

    private void MarkDirty()
    {
        Version++;
        // A dirty transform's descendants are already dirty, so the walk can stop here.
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_worldDirty) return;
        // Scale, then rotation, then translation, written out: the rotation's rows scaled and the
        // position put in, instead of two full matrix products for every transform that moved.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (_parent is null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _worldMatrix = local * _parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
