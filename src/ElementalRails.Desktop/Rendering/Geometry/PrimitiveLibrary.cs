using System.Numerics;
using ElementalRails.Engine.Drawing;

namespace ElementalRails.Desktop.Rendering.Geometry;

/// <summary>
/// The primitive meshes, built once, each in a few levels of detail. A moving mesh is drawn at the
/// coarsest level whose outline stays within two pixels of the true round shape at the
/// size it has on screen (<see cref="LevelFor"/>): a wolf's leg thirty metres away is a few pixels
/// wide, and the software rasteriser of a virtual display pays for every triangle it sets up, seen or
/// not. Baked scenery keeps two levels, full and <see cref="PrimitiveLevels.Far"/>, chosen by distance.
/// Each fills a unit box, as the drawables define them; a capsule stretched taller than wide gets a
/// longer body instead of egg-shaped caps, so a few body lengths are kept too.
/// </summary>
public sealed class PrimitiveLibrary
{
    /// <summary>Beyond this distance from the eye a baked patch is drawn coarse.</summary>
    public const float FarDetailDistance = 30f;

    /// <summary>How far, in pixels, a coarse outline may stray from the round one before a finer level is used.</summary>
    public const float OutlineTolerancePixels = 2f;

    // Capsule bodies in tenths of the diameter, up to eight diameters tall.
    private const int CapsuleSteps = 80;

    /// <summary>Sides of round shapes, stacks of a sphere, stacks of a capsule's cap and cells of a plane, finest first.</summary>
    private static readonly (int Sides, int Stacks, int CapStacks, int Cells)[] Levels =
    {
        (Primitives.RoundSides, 10, 5, 8),
        (10, 6, 3, 4),
        (6, 4, 2, 2),
        (4, 3, 1, 1),
    };

    // The largest round radius on screen, in pixels, that each level serves within the tolerance: a
    // polygon of n sides strays from its circle by r (1 - cos(pi / n)).
    private static readonly float[] MaxRadius = BuildMaxRadius();

    private readonly PrimitiveLevels[] _shapes;
    private readonly PrimitiveLevels?[] _capsules = new PrimitiveLevels?[CapsuleSteps + 1];

    public PrimitiveLibrary()
    {
        var box = Primitives.Box();
        _shapes = new[]
        {
            new PrimitiveLevels(Array.ConvertAll(Levels, _ => box)),
            new PrimitiveLevels(Array.ConvertAll(Levels, l => Primitives.Sphere(l.Sides, l.Stacks))),
            new PrimitiveLevels(Array.ConvertAll(Levels, l => Primitives.Cylinder(l.Sides))),
            CapsuleLevels(1f),
            new PrimitiveLevels(Array.ConvertAll(Levels, l => Primitives.Cone(l.Sides))),
            new PrimitiveLevels(Array.ConvertAll(Levels, l => Primitives.Plane(1f, l.Cells))),
        };
    }

    public static int LevelCount => Levels.Length;

    /// <summary>The level for a round outline of <paramref name="pixels"/> radius on screen (0 is the finest).</summary>
    public static int LevelFor(float pixels)
    {
        for (int level = Levels.Length - 1; level > 0; level--)
        {
            if (pixels <= MaxRadius[level]) return level;
        }
        return 0;
    }

    /// <summary>
    /// The levels of a shape drawn at <paramref name="size"/> (local units), and the scale that turns any
    /// of them into that size.
    /// </summary>
    public PrimitiveLevels Get(PrimitiveShape shape, Vector3 size, out Vector3 scale)
    {
        scale = size;
        int index = (int)shape;
        if ((uint)index >= (uint)_shapes.Length) index = 0;
        if (shape != PrimitiveShape.Capsule) return _shapes[index];
        float diameter = MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z));
        if (diameter <= 1e-6f) return _shapes[index];
        int step = Math.Clamp((int)MathF.Round(MathF.Abs(size.Y) / diameter * 10f) - 10, 0, CapsuleSteps);
        float height = 1f + step / 10f;
        scale = new Vector3(size.X, size.Y / height, size.Z);
        return _capsules[step] ??= CapsuleLevels(height);
    }

    private static PrimitiveLevels CapsuleLevels(float height) =>
        new(Array.ConvertAll(Levels, l => Primitives.Capsule(height, l.Sides, l.CapStacks)));

    private static float[] BuildMaxRadius()
    {
        var radius = new float[Levels.Length];
        for (int i = 0; i < radius.Length; i++) radius[i] = OutlineTolerancePixels / (1f - MathF.Cos(MathF.PI / Levels[i].Sides));
        return radius;
    }
}

/// <summary>One primitive's meshes, finest first; <see cref="Near"/> and <see cref="Far"/> are what baked scenery uses.</summary>
public sealed class PrimitiveLevels
{
    public PrimitiveLevels(MeshGeometry[] levels) => Levels = levels;

    public MeshGeometry[] Levels { get; }

    public MeshGeometry Near => Levels[0];

    public MeshGeometry Far => Levels[1];

    public void Deconstruct(out MeshGeometry near, out MeshGeometry far)
    {
        near = Near;
        far = Far;
    }
}
