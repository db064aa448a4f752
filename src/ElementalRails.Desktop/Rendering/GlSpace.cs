using System.Numerics;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed world (+X right, +Y up, +Z forward) meets OpenGL's
/// right-handed one: a world point (x, y, z) is drawn at (x, y, -z). Mirroring one axis is its own
/// inverse, so the same map takes points, directions and normals both ways; a whole matrix converts
/// as F * M * F (row vectors). Nothing else in the renderer flips an axis.
/// </summary>
public static class GlSpace
{
    public static Vector3 FromWorld(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 ToWorld(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A world (row-vector) matrix as the same placement in GL space, still row-vector.</summary>
    public static Matrix4x4 FromWorld(in Matrix4x4 m)
    {
        var r = m;
        // F * M * F flips the sign of every entry in the Z row or the Z column, but not both.
        r.M13 = -r.M13;
        r.M23 = -r.M23;
        r.M43 = -r.M43;
        r.M31 = -r.M31;
        r.M32 = -r.M32;
        r.M34 = -r.M34;
        return r;
    }

    /// <summary>Raylib keeps matrices for column vectors; System.Numerics for row vectors.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}
