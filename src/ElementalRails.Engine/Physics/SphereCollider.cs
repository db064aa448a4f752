using System.Numerics;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// A sphere of <see cref="Radius"/> around <see cref="Center"/> (local space; the radius grows with the
/// largest axis scale). It is swept: a sphere that touches a shape neither where it was at the last step
/// nor where it is now, but whose path between (a capsule) crosses it, touches it for this step, so a
/// small fast sphere (a bullet) still begins and ends a contact with a trigger it jumped across.
/// </summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;

    public float Radius = 0.5f;

    private Vector3 _lastCenter;
    private bool _hasLastCenter;

    /// <summary>Forgets where the sphere was, so a teleport (a pooled bullet put back at the gun) sweeps nothing.</summary>
    public void ForgetLastPosition() => _hasLastCenter = false;

    internal override WorldShape Place(in Matrix4x4 world)
    {
        var center = Vector3.Transform(Center, world);
        float scale = MathF.Max(AxisOf(world, 0).Length(), MathF.Max(AxisOf(world, 1).Length(), AxisOf(world, 2).Length()));
        return WorldShape.Capsule(center, center, Radius * scale);
    }

    internal override void PlaceForPass(in Matrix4x4 world, ref WorldShape shape)
    {
        var center = Vector3.Transform(Center, world);
        float radius = Radius * MathF.Max(AxisOf(world, 0).Length(), MathF.Max(AxisOf(world, 1).Length(), AxisOf(world, 2).Length()));
        if (_hasLastCenter && _lastCenter != center) WorldShape.SetCapsule(ref shape, _lastCenter, center, radius, swept: true);
        else WorldShape.SetCapsule(ref shape, center, center, radius, swept: false);
        // The next pass sweeps from here.
        _lastCenter = center;
        _hasLastCenter = true;
    }

    internal override void OnRegistered() => _hasLastCenter = false;
}
