using System.Numerics;

namespace ElementalRails.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    internal override WorldShape Place(in Matrix4x4 world)
    {
        var x = AxisOf(world, 0) * (Size.X * 0.5f);
        var y = AxisOf(world, 1) * (Size.Y * 0.5f);
        var z = AxisOf(world, 2) * (Size.Z * 0.5f);
        float hx = x.Length(), hy = y.Length(), hz = z.Length();
        // A box scaled flat along one axis keeps a usable axis so the separating-axis test stays sound.
        var ux = UnitOr(x, hx, UnitOr(AxisOf(world, 0), AxisOf(world, 0).Length(), Vector3.UnitX));
        var uy = UnitOr(y, hy, UnitOr(AxisOf(world, 1), AxisOf(world, 1).Length(), Vector3.UnitY));
        var uz = UnitOr(z, hz, UnitOr(AxisOf(world, 2), AxisOf(world, 2).Length(), Vector3.UnitZ));
        return WorldShape.Box(Vector3.Transform(Center, world), ux, uy, uz, new Vector3(hx, hy, hz));
    }
}
