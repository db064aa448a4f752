using System.Numerics;
using ElementalRails.Engine.Drawing;

namespace ElementalRails.Desktop.Rendering.Geometry;

/// <summary>
/// The primitive meshes, built once, each at two levels of detail: full for what is near, coarse for
/// what is far (triangles cost on the single-threaded setup of a software rasteriser, and far away
/// nobody counts the sides of a cone). Each fills a unit box, as the drawables define them; a capsule
/// stretched taller than wide gets a longer body instead of egg-shaped caps, so a few body lengths are
/// kept too.
/// </summary>
public sealed class PrimitiveLibrary
{
    /// <summary>Beyond this distance from the eye a mesh is drawn coarse.</summary>
    public const float FarDetailDistance = 30f;

    // Capsule bodies in tenths of the diameter, up to eight diameters tall.
    private const int CapsuleSteps = 80;

    private readonly MeshGeometry[] _near;
    private readonly MeshGeometry[] _far;
    private readonly MeshGeometry?[] _capsulesNear = new MeshGeometry?[CapsuleSteps + 1];
    private readonly MeshGeometry?[] _capsulesFar = new MeshGeometry?[CapsuleSteps + 1];

    public PrimitiveLibrary()
    {
        var box = Primitives.Box();
        _near = new[] { box, Primitives.Sphere(), Primitives.Cylinder(), Primitives.Capsule(1f), Primitives.Cone(), Primitives.Plane() };
        int low = Primitives.LowSides;
        _far = new[] { box, Primitives.Sphere(low, 6), Primitives.Cylinder(low), Primitives.Capsule(1f, low, 3), Primitives.Cone(low), Primitives.Plane(1f, 4) };
    }

    /// <summary>
    /// The near and far meshes for a shape drawn at <paramref name="size"/> (local units), and the scale
    /// that turns either mesh into that size.
    /// </summary>
    public (MeshGeometry Near, MeshGeometry Far) Get(PrimitiveShape shape, Vector3 size, out Vector3 scale)
    {
        scale = size;
        int index = (int)shape;
        if ((uint)index >= (uint)_near.Length) index = 0;
        if (shape != PrimitiveShape.Capsule) return (_near[index], _far[index]);
        float diameter = MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z));
        if (diameter <= 1e-6f) return (_near[index], _far[index]);
        int step = Math.Clamp((int)MathF.Round(MathF.Abs(size.Y) / diameter * 10f) - 10, 0, CapsuleSteps);
        float height = 1f + step / 10f;
        scale = new Vector3(size.X, size.Y / height, size.Z);
        var near = _capsulesNear[step] ??= Primitives.Capsule(height);
        var far = _capsulesFar[step] ??= Primitives.Capsule(height, Primitives.LowSides, 3);
        return (near, far);
    }
}
