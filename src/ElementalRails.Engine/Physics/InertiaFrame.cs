using System.Numerics;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// A body's resistance to turning, as three world axes and the inverse moment about each. Taken from the
/// first of the body's colliders that meet the ground, treated as a solid of uniform density: a box, a sphere, or a capsule
/// approximated by its bounding box.
/// </summary>
internal readonly struct InertiaFrame
{
    private readonly Vector3 _axis0;
    private readonly Vector3 _axis1;
    private readonly Vector3 _axis2;
    private readonly Vector3 _inverseMoments;

    private InertiaFrame(Vector3 axis0, Vector3 axis1, Vector3 axis2, Vector3 moments)
    {
        _axis0 = axis0;
        _axis1 = axis1;
        _axis2 = axis2;
        _inverseMoments = new Vector3(Inverse(moments.X), Inverse(moments.Y), Inverse(moments.Z));
    }

    public static InertiaFrame Of(in WorldShape shape, float mass)
    {
        if (shape.Kind == ShapeKind.Box) return SolidBox(shape.AxisX, shape.AxisY, shape.AxisZ, shape.Half, mass);
        var segment = shape.P1 - shape.P0;
        float length = segment.Length();
        if (length < 1e-6f) return Sphere(shape.Radius, mass);
        var along = segment / length;
        var across = Vector3.Normalize(Vector3.Cross(along, MathF.Abs(along.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var third = Vector3.Cross(along, across);
        return SolidBox(across, along, third, new Vector3(shape.Radius, length * 0.5f + shape.Radius, shape.Radius), mass);
    }

    public static InertiaFrame Sphere(float radius, float mass)
    {
        float moment = 0.4f * mass * radius * radius;
        return new InertiaFrame(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(moment));
    }

    /// <summary>Angular velocity change from an angular impulse.</summary>
    public Vector3 Apply(Vector3 angularImpulse) =>
        _axis0 * (Vector3.Dot(_axis0, angularImpulse) * _inverseMoments.X) +
        _axis1 * (Vector3.Dot(_axis1, angularImpulse) * _inverseMoments.Y) +
        _axis2 * (Vector3.Dot(_axis2, angularImpulse) * _inverseMoments.Z);

    private static InertiaFrame SolidBox(Vector3 x, Vector3 y, Vector3 z, Vector3 half, float mass)
    {
        var sq = half * half;
        var moments = new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) * (mass / 3f);
        return new InertiaFrame(x, y, z, moments);
    }

    private static float Inverse(float moment) => moment > 1e-9f ? 1f / moment : 0f;
}
