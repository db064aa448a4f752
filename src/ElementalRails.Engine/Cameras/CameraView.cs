using System.Numerics;

namespace ElementalRails.Engine.Cameras;

/// <summary>What the renderer needs to draw one frame from a virtual camera, shake included.</summary>
public readonly record struct CameraView(
    Vector3 Position,
    Quaternion Rotation,
    float FieldOfView,
    bool Orthographic,
    float OrthographicSize,
    float NearClip,
    float FarClip)
{
    /// <summary>A bend (a material's _QOffset) is the shift at 100 units from the eye; it grows with the square of the depth.</summary>
    public const float BendFactor = 1f / (100f * 100f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Where a world point shows in a window of <paramref name="width"/> by <paramref name="height"/>
    /// pixels, in the pointer's pixels (origin bottom-left, y up), or none when it lies behind the near
    /// clip. <paramref name="bend"/> is the curved-world offset the renderer draws with (zero for a flat
    /// world), so the point lands on the pixel the renderer puts it on. Tests, the player bot and the
    /// benchmarks aim through this, so they see what a player sees.
    /// </summary>
    public Vector2? WorldToScreen(Vector3 point, float width, float height, Vector3 bend = default)
    {
        var local = Vector3.Transform(point - Position, Quaternion.Conjugate(Rotation));
        float depth = local.Z;
        // The bend works in view space: x right, y up, and its z toward the eye, which is our -forward.
        float d2 = depth * depth * BendFactor;
        local += new Vector3(bend.X * d2, bend.Y * d2, -bend.Z * d2);
        depth = local.Z;
        if (!Orthographic && depth <= NearClip) return null;
        float aspect = height > 0f ? width / height : 1f;
        float halfHeight = Orthographic ? MathF.Max(0.01f, OrthographicSize) : depth * MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        float ndcX = local.X / (halfHeight * aspect);
        float ndcY = local.Y / halfHeight;
        return new Vector2((ndcX * 0.5f + 0.5f) * width, (ndcY * 0.5f + 0.5f) * height);
    }
}
