using System.Numerics;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// One object's soft spot on the ground as it would be drawn with no fog: a quad in GL space, flat on
/// the ground (not yet bent), and its darkness. What <see cref="ShadowScenery"/> bakes when it holds still.
/// </summary>
public struct ShadowSpot : IStillItem<ShadowSpot>
{
    public Vector3 Centre;

    /// <summary>Half the spot's length along its object's right, and half its width along its forward (GL space).</summary>
    public Vector3 HalfRight;
    public Vector3 HalfUp;

    /// <summary>How dark the middle is before fog thins it.</summary>
    public float Alpha;

    public readonly Vector2 GroundSpot => new(Centre.X, -Centre.Z);

    public readonly bool SameAs(in ShadowSpot other) =>
        Centre == other.Centre && HalfRight == other.HalfRight && HalfUp == other.HalfUp && Alpha == other.Alpha;
}
