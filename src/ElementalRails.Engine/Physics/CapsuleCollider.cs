using System.Globalization;
using System.Numerics;
using ElementalRails.Engine.Content;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is its full length along local axis
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z) caps included, <see cref="Radius"/> the radius of its caps
/// and waist. Scale along the axis stretches the length; the larger of the other two scales the radius.
/// A height at or below twice the radius is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider, IValidatesContent
{
    public Vector3 Center;

    public float Radius = 0.5f;

    public float Height = 2f;

    public int Direction = 1;

    internal override WorldShape Place(in Matrix4x4 world)
    {
        var s = default(WorldShape);
        PlaceForPass(world, ref s);
        return s;
    }

    internal override void PlaceForPass(in Matrix4x4 world, ref WorldShape shape)
    {
        int axis = Math.Clamp(Direction, 0, 2);
        var along = AxisOf(world, axis);
        float alongScale = along.Length();
        float radiusScale = MathF.Max(AxisOf(world, (axis + 1) % 3).Length(), AxisOf(world, (axis + 2) % 3).Length());
        float radius = Radius * radiusScale;
        float halfSegment = MathF.Max(0f, Height * alongScale * 0.5f - radius);
        var unit = UnitOr(along, alongScale, Vector3.UnitY);
        var center = Vector3.Transform(Center, world);
        WorldShape.SetCapsule(ref shape, center - unit * halfSegment, center + unit * halfSegment, radius, swept: false);
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (Direction is < 0 or > 2)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"CapsuleCollider.Direction: expected 0 (X), 1 (Y) or 2 (Z), got {Direction}"));
    }
}
