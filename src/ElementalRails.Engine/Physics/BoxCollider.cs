using System.Numerics;

namespace ElementalRails.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    internal override WorldShape Place(in Matrix4x4 world)
    {
        var s = default(WorldShape);
        PlaceForPass(world, ref s);
        return s;
    }

    internal override void PlaceForPass(in Matrix4x4 world, ref WorldShape shape)
    {
        var x = AxisOf(world, 0) * (Size.X * 0.5f);
        var y = AxisOf(world, 1) * (Size.Y * 0.5f);
        var z = AxisOf(world, 2) * (Size.Z * 0.5f);
        float hx = x.Length(), hy = y.Length(), hz = z.Length();
        // A box scaled flat along one axis keeps a usable axis so the separating-axis test stays sound.
        var ux = hx > 1e-12f ? x / hx : FlatAxis(world, 0, Vector3.UnitX);
        var uy = hy > 1e-12f ? y / hy : FlatAxis(world, 1, Vector3.UnitY);
        var uz = hz > 1e-12f ? z / hz : FlatAxis(world, 2, Vector3.UnitZ);
        WorldShape.SetBox(ref shape, Vector3.Transform(Center, world), ux, uy, uz, new Vector3(hx, hy, hz));
    }

    /// <summary>The direction of a world axis along which the box has no size (its own size 0, or scaled flat).</summary>
    private static Vector3 FlatAxis(in Matrix4x4 world, int axis, Vector3 fallback)
    {
        var a = AxisOf(world, axis);
        return UnitOr(a, a.Length(), fallback);
    }
}
