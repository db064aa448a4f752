using System.Numerics;

namespace ElementalRails.Desktop.Rendering.Geometry;

/// <summary>
/// The primitive meshes, built once at start. Low in polygons on purpose: the look is a clean toy-like
/// world, and the software OpenGL of a virtual display pays for every vertex.
/// </summary>
public static class Primitives
{
    /// <summary>Sides of round shapes at full detail; far away they get <see cref="LowSides"/>.</summary>
    public const int RoundSides = 16;

    public const int LowSides = 8;

    /// <summary>A cube of side 1 about the origin.</summary>
    public static MeshGeometry Box()
    {
        var b = new GeometryBuilder();
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                if (sign < 0) (u, v) = (v, u);
                var c = n * 0.5f;
                b.Quad(c - (u + v) * 0.5f, c + (u - v) * 0.5f, c + (u + v) * 0.5f, c + (v - u) * 0.5f, n, n, n, n);
            }
        }
        return b.Build();
    }

    /// <summary>A sphere of diameter 1 about the origin.</summary>
    public static MeshGeometry Sphere(int slices = RoundSides, int stacks = 10)
    {
        var b = new GeometryBuilder();
        AddSphereBand(b, 0.5f, Vector3.Zero, 0, stacks, stacks, slices);
        return b.Build();
    }

    /// <summary>A cylinder along Y, diameter 1, height 1, about the origin.</summary>
    public static MeshGeometry Cylinder(int sides = RoundSides)
    {
        var b = new GeometryBuilder();
        AddTube(b, 0.5f, -0.5f, 0.5f, sides);
        AddDisc(b, 0.5f, 0.5f, up: true, sides);
        AddDisc(b, 0.5f, -0.5f, up: false, sides);
        return b.Build();
    }

    /// <summary>A capsule along Y, diameter 1, <paramref name="height"/> end to end (1 or more), about the origin.</summary>
    public static MeshGeometry Capsule(float height, int sides = RoundSides, int capStacks = 5)
    {
        var b = new GeometryBuilder();
        float body = MathF.Max(0f, height - 1f) * 0.5f;
        if (body > 0f) AddTube(b, 0.5f, -body, body, sides);
        AddSphereBand(b, 0.5f, new Vector3(0f, body, 0f), 0, capStacks, capStacks * 2, sides);
        AddSphereBand(b, 0.5f, new Vector3(0f, -body, 0f), capStacks, capStacks * 2, capStacks * 2, sides);
        return b.Build();
    }

    /// <summary>A cone along Y, base diameter 1 at y = -0.5, tip at y = 0.5.</summary>
    public static MeshGeometry Cone(int sides = RoundSides)
    {
        var b = new GeometryBuilder();
        // The side normal leans up by the slope (radius 0.5 over height 1).
        float slope = 0.5f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = Angle(i, sides), a1 = Angle(i + 1, sides), am = (a0 + a1) * 0.5f;
            var p0 = Ring(a0, 0.5f, -0.5f);
            var p1 = Ring(a1, 0.5f, -0.5f);
            var tip = new Vector3(0f, 0.5f, 0f);
            b.Triangle(p0, p1, tip, SideNormal(a0, slope), SideNormal(a1, slope), SideNormal(am, slope), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
        AddDisc(b, 0.5f, -0.5f, up: false, sides);
        return b.Build();
    }

    /// <summary>A flat square facing +Y, side <paramref name="size"/>, cut into cells so the curved world can bend it.</summary>
    public static MeshGeometry Plane(float size = 1f, int cells = 8)
    {
        var b = new GeometryBuilder();
        var up = Vector3.UnitY;
        float step = size / cells, h = size * 0.5f;
        for (int i = 0; i < cells; i++)
        {
            for (int j = 0; j < cells; j++)
            {
                float x0 = -h + i * step, x1 = x0 + step, z0 = -h + j * step, z1 = z0 + step;
                // Counter-clockwise seen from above in GL space: (x0,z1) -> (x1,z1) -> (x1,z0) -> (x0,z0).
                b.Quad(new(x0, 0f, z1), new(x1, 0f, z1), new(x1, 0f, z0), new(x0, 0f, z0), up, up, up, up);
            }
        }
        return b.Build();
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Angle(int i, int n) => MathF.Tau * i / n;

    private static Vector3 Ring(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, -MathF.Sin(angle) * radius);

    private static Vector3 SideNormal(float angle, float lean) => Vector3.Normalize(new Vector3(MathF.Cos(angle), lean, -MathF.Sin(angle)));

    private static void AddTube(GeometryBuilder b, float r, float y0, float y1, int sides)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = Angle(i, sides), a1 = Angle(i + 1, sides);
            var n0 = SideNormal(a0, 0f);
            var n1 = SideNormal(a1, 0f);
            b.Quad(Ring(a0, r, y0), Ring(a1, r, y0), Ring(a1, r, y1), Ring(a0, r, y1), n0, n1, n1, n0);
        }
    }

    private static void AddDisc(GeometryBuilder b, float r, float y, bool up, int sides)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var c = new Vector3(0f, y, 0f);
        for (int i = 0; i < sides; i++)
        {
            var p0 = Ring(Angle(i, sides), r, y);
            var p1 = Ring(Angle(i + 1, sides), r, y);
            if (up) b.Triangle(c, p0, p1, n, n, n, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            else b.Triangle(c, p1, p0, n, n, n, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        }
    }

    /// <summary>Stacks <paramref name="from"/> to <paramref name="to"/> of a sphere cut into <paramref name="stacks"/> from top to bottom.</summary>
    private static void AddSphereBand(GeometryBuilder b, float r, Vector3 centre, int from, int to, int stacks, int slices)
    {
        for (int s = from; s < to; s++)
        {
            float t0 = MathF.PI * s / stacks, t1 = MathF.PI * (s + 1) / stacks;
            for (int i = 0; i < slices; i++)
            {
                float a0 = Angle(i, slices), a1 = Angle(i + 1, slices);
                var n00 = OnSphere(t0, a0); var n01 = OnSphere(t0, a1);
                var n10 = OnSphere(t1, a0); var n11 = OnSphere(t1, a1);
                var p00 = centre + n00 * r; var p01 = centre + n01 * r;
                var p10 = centre + n10 * r; var p11 = centre + n11 * r;
                if (s < stacks - 1) b.Triangle(p00, p10, p11, n00, n10, n11, Vector2.Zero, Vector2.Zero, Vector2.Zero);
                if (s > 0) b.Triangle(p00, p11, p01, n00, n11, n01, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            }
        }
    }

    private static Vector3 OnSphere(float polar, float azimuth) =>
        new(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), -MathF.Sin(polar) * MathF.Sin(azimuth));
}
