using System.Numerics;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The eye of one frame in GL space, with the curved-world bend, so the CPU side (culling, billboards,
/// tests) places things exactly where the shader does.
/// </summary>
public readonly struct ViewFrame
{
    /// <summary>_QOffset is the shift at 100 units from the eye: the bend grows with the square of the distance.</summary>
    public const float BendFactor = 1f / (100f * 100f);

    public const float Near = 0.1f;
    public const float Far = 400f;

    public ViewFrame(CameraPose pose, float aspect, float near = Near, float far = Far)
    {
        Pose = pose;
        Aspect = aspect;
        NearClip = near;
        FarClip = far;
        EyeGl = GlSpace.FromWorld(pose.Position);
        ForwardGl = GlSpace.FromWorld(pose.Forward);
        UpGl = GlSpace.FromWorld(pose.Up);
        RightGl = Vector3.Normalize(Vector3.Cross(ForwardGl, UpGl));
        View = Matrix4x4.CreateLookAt(EyeGl, EyeGl + ForwardGl, UpGl);
        TanHalfFovY = MathF.Tan(Math.Clamp(pose.FieldOfView, 1f, 179f) * MathF.PI / 360f);
    }

    public CameraPose Pose { get; }

    public float NearClip { get; }

    public float FarClip { get; }

    public float Aspect { get; }

    public Vector3 EyeGl { get; }

    public Vector3 ForwardGl { get; }

    public Vector3 UpGl { get; }

    /// <summary>GL view matrix, row-vector convention (x right, y up, looking down -z).</summary>
    public Matrix4x4 View { get; }

    public float TanHalfFovY { get; }

    public Vector3 RightGl { get; }

    /// <summary>A GL-space point in view space, bent the way the shader bends it.</summary>
    public Vector3 ToBentView(Vector3 glPoint, Vector3 bend)
    {
        var v = Vector3.Transform(glPoint, View);
        return v + bend * (v.Z * v.Z * BendFactor);
    }

    /// <summary>The GL-space point that an unbent shader would draw where the bent one draws <paramref name="glPoint"/>.</summary>
    public Vector3 Bend(Vector3 glPoint, Vector3 bend)
    {
        if (bend == Vector3.Zero) return glPoint;
        var v = Vector3.Transform(glPoint, View);
        var shift = bend * (v.Z * v.Z * BendFactor);
        // The view matrix is a rotation plus a move, so a view-space shift is a world shift by the camera's axes.
        return glPoint + RightGl * shift.X + UpGl * shift.Y - ForwardGl * shift.Z;
    }

    /// <summary>Whether a sphere can show on screen at all (after bending its centre).</summary>
    public bool SphereVisible(Vector3 glCentre, float radius, Vector3 bend)
    {
        var v = ToBentView(glCentre, bend);
        float depth = -v.Z;
        if (depth + radius < NearClip || depth - radius > FarClip) return false;
        float tanX = TanHalfFovY * Aspect;
        // Distance to a side plane through the eye: plane normal (cos, 0, sin) for half-angle a.
        float sy = radius * MathF.Sqrt(1f + TanHalfFovY * TanHalfFovY);
        float sx = radius * MathF.Sqrt(1f + tanX * tanX);
        return MathF.Abs(v.Y) <= depth * TanHalfFovY + sy && MathF.Abs(v.X) <= depth * tanX + sx;
    }

    /// <summary>Where a GL-space point lands on screen, in pixels from the top-left; null behind the eye.</summary>
    public Vector2? ToScreen(Vector3 glPoint, Vector3 bend, float width, float height)
    {
        var v = ToBentView(glPoint, bend);
        float depth = -v.Z;
        if (depth <= NearClip) return null;
        float ndcX = v.X / (depth * TanHalfFovY * Aspect);
        float ndcY = v.Y / (depth * TanHalfFovY);
        return new Vector2((ndcX * 0.5f + 0.5f) * width, (0.5f - ndcY * 0.5f) * height);
    }
}
