using System.Numerics;
using System.Runtime.InteropServices;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// What one moving mesh sends to the GPU each frame, as the instanced shader reads it: the columns of
/// its placement in GL space (a row-vector matrix, so a column dotted with the local point gives one
/// coordinate), the same for its normal matrix, its surface and its colour.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct InstanceData
{
    public const int Stride = 112;

    public Vector4 X;
    public Vector4 Y;
    public Vector4 Z;
    public Vector3 NormalX;
    public Vector3 NormalY;
    public Vector3 NormalZ;

    /// <summary>The bend offset (xyz) and the gloss (w).</summary>
    public Vector4 Surface;

    /// <summary>Unlit (1 or 0), and whether the placement mirrors (1 or 0).</summary>
    public Vector2 Flags;

    /// <summary>Red, green, blue and alpha bytes, in that order in memory.</summary>
    public uint Color;

    /// <summary>Places a mesh of the engine's local space by <paramref name="world"/> (engine space) into GL space.</summary>
    public static InstanceData Of(in Matrix4x4 world, in SurfaceVertexData surface, out bool mirrored)
    {
        // Engine to GL is a mirror of Z after the placement: p * W * F.
        var m = world;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M33 = -m.M33;
        m.M43 = -m.M43;
        Matrix4x4.Invert(m, out var inverse);
        // The normal matrix is the inverse's transpose; its columns are the inverse's rows.
        mirrored = world.GetDeterminant() < 0f;
        return new InstanceData
        {
            X = new Vector4(m.M11, m.M21, m.M31, m.M41),
            Y = new Vector4(m.M12, m.M22, m.M32, m.M42),
            Z = new Vector4(m.M13, m.M23, m.M33, m.M43),
            NormalX = new Vector3(inverse.M11, inverse.M12, inverse.M13),
            NormalY = new Vector3(inverse.M21, inverse.M22, inverse.M23),
            NormalZ = new Vector3(inverse.M31, inverse.M32, inverse.M33),
            Surface = new Vector4(surface.Bend, surface.Gloss),
            Flags = new Vector2(surface.Unlit, mirrored ? 1f : 0f),
            Color = surface.R | (uint)surface.G << 8 | (uint)surface.B << 16 | (uint)surface.A << 24,
        };
    }
}
