using System.Numerics;

namespace ElementalRails.Desktop.Rendering;

/// <summary>Where the eye is this frame, in engine space: the camera's transform plus shake and nudge.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public const float DefaultFieldOfView = 60f;

    public static CameraPose Default => new(new Vector3(0f, 6f, -10f), Quaternion.CreateFromYawPitchRoll(0f, 20f * MathF.PI / 180f, 0f), DefaultFieldOfView);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}
