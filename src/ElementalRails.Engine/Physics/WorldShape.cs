using System.Numerics;

namespace ElementalRails.Engine.Physics;

/// <summary>
/// A collider placed in the world for one step: either an oriented box (centre, unit axes, half extents)
/// or a capsule (segment P0-P1 and radius), with its world bounds for the broad phase.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>A sphere that moved since the last pass: P0 is where it was, P1 where it is.</summary>
    public bool Swept;

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, AxisX = axisX, AxisY = axisY, AxisZ = axisZ, Half = half };
        var extent = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        s.Min = center - extent;
        s.Max = center + extent;
        return s;
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, P0 = p0, P1 = p1, Radius = radius };
        var r = new Vector3(radius);
        s.Min = Vector3.Min(p0, p1) - r;
        s.Max = Vector3.Max(p0, p1) + r;
        return s;
    }

    public static WorldShape Sweep(Vector3 from, Vector3 to, float radius)
    {
        var s = Capsule(from, to, radius);
        s.Swept = true;
        return s;
    }

    /// <summary>Makes <paramref name="s"/> an oriented box, in place (the fields a box does not use keep what they held).</summary>
    public static void SetBox(ref WorldShape s, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        s.Kind = ShapeKind.Box;
        s.Swept = false;
        s.Center = center;
        s.AxisX = axisX;
        s.AxisY = axisY;
        s.AxisZ = axisZ;
        s.Half = half;
        var extent = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        s.Min = center - extent;
        s.Max = center + extent;
    }

    /// <summary>Makes <paramref name="s"/> a capsule (a sweep when <paramref name="swept"/>), in place.</summary>
    public static void SetCapsule(ref WorldShape s, Vector3 p0, Vector3 p1, float radius, bool swept)
    {
        s.Kind = ShapeKind.Capsule;
        s.Swept = swept;
        s.Center = (p0 + p1) * 0.5f;
        s.P0 = p0;
        s.P1 = p1;
        s.Radius = radius;
        var r = new Vector3(radius);
        s.Min = Vector3.Min(p0, p1) - r;
        s.Max = Vector3.Max(p0, p1) + r;
    }

    /// <summary>A swept sphere where it ended up (any other shape as it is).</summary>
    public readonly WorldShape AtEnd => Swept ? Capsule(P1, P1, Radius) : this;

    /// <summary>A swept sphere where it started (any other shape as it is).</summary>
    public readonly WorldShape AtStart => Swept ? Capsule(P0, P0, Radius) : this;

    public readonly bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X &&
        Min.Y <= other.Max.Y && other.Min.Y <= Max.Y &&
        Min.Z <= other.Max.Z && other.Min.Z <= Max.Z;

    /// <summary>The lowest world height of the shape: what rests on the ground.</summary>
    public readonly float Bottom => Min.Y;
}
