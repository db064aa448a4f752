using System.Numerics;

namespace ElementalRails.Desktop.Rendering;

/// <summary>What the lit shader needs to know of a surface, written into every vertex of a mesh.</summary>
public readonly struct SurfaceVertexData : IEquatable<SurfaceVertexData>
{
    public SurfaceVertexData(Engine.Color color, Vector3 bend, float gloss, bool unlit, bool ground = false)
    {
        R = ColorBytes.Of(color.R);
        G = ColorBytes.Of(color.G);
        B = ColorBytes.Of(color.B);
        A = ColorBytes.Of(color.A);
        Bend = bend;
        Gloss = Math.Clamp(gloss, 0f, 1f);
        Unlit = unlit ? 1f : 0f;
        Pattern = ground ? 1f : 0f;
    }

    public byte R { get; }

    public byte G { get; }

    public byte B { get; }

    public byte A { get; }

    /// <summary>The material's curved-world offset, in GL view space (x right, y up, z toward the eye).</summary>
    public Vector3 Bend { get; }

    public float Gloss { get; }

    public float Unlit { get; }

    /// <summary>1 draws the ground's checker and grid on the surface.</summary>
    public float Pattern { get; }

    public bool Opaque => A == 255;

    public bool Equals(SurfaceVertexData other) =>
        R == other.R && G == other.G && B == other.B && A == other.A && Bend == other.Bend
        && Gloss == other.Gloss && Unlit == other.Unlit && Pattern == other.Pattern;

    public override bool Equals(object? obj) => obj is SurfaceVertexData other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(R, G, B, A, Bend, Gloss, Unlit, Pattern);
}
