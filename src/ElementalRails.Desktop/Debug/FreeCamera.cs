using System.Numerics;
using ElementalRails.Desktop.Rendering;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Desktop.Debug;

/// <summary>
/// The look-around eye of the debug overlay: it starts where the player's eye is and flies where the mouse
/// and keys send it, level with the ground (no roll). Only the picture sees it; the game's own cameras stay
/// where the game keeps them, so leaving puts the play camera back as it was.
/// </summary>
public sealed class FreeCamera
{
    /// <summary>How far a pixel of mouse drag turns the view, in degrees.</summary>
    public const float DegreesPerPixel = 0.25f;

    /// <summary>Flying speed in units per second of real time; Shift flies four times as fast.</summary>
    public const float Speed = 8f;

    public const float FastFactor = 4f;

    private const float MostPitch = 89f;

    private float _yaw;
    private float _pitch;
    private float _fieldOfView = CameraPose.DefaultFieldOfView;

    public Vector3 Position { get; private set; }

    /// <summary>Degrees right of +Z, seen from above.</summary>
    public float Yaw => _yaw;

    /// <summary>Degrees below the horizon (the runtime's pitch: positive looks down).</summary>
    public float Pitch => _pitch;

    public Quaternion Rotation => EulerMath.ToQuaternion(new Vector3(_pitch, _yaw, 0f));

    public CameraPose Pose => new(Position, Rotation, _fieldOfView);

    /// <summary>Starts from an eye: its place, its direction (any roll dropped) and its lens.</summary>
    public void Begin(CameraPose from)
    {
        Position = from.Position;
        var forward = from.Forward;
        _yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        _pitch = Math.Clamp(-MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * (180f / MathF.PI), -MostPitch, MostPitch);
        _fieldOfView = from.FieldOfView;
    }

    /// <summary>A drag of the mouse in window pixels (y down): right turns right, down looks down.</summary>
    public void Look(Vector2 drag)
    {
        _yaw = (_yaw + drag.X * DegreesPerPixel) % 360f;
        _pitch = Math.Clamp(_pitch + drag.Y * DegreesPerPixel, -MostPitch, MostPitch);
    }

    /// <summary>
    /// Flies along <paramref name="axes"/> for <paramref name="seconds"/>: x to the view's right, y straight up,
    /// z where the view looks; each from -1 to 1.
    /// </summary>
    public void Fly(Vector3 axes, bool fast, float seconds)
    {
        if (axes == Vector3.Zero || seconds <= 0f) return;
        var rotation = Rotation;
        var step = Vector3.Transform(Vector3.UnitX, rotation) * axes.X + Vector3.UnitY * axes.Y + Vector3.Transform(Vector3.UnitZ, rotation) * axes.Z;
        Position += step * (Speed * (fast ? FastFactor : 1f) * seconds);
    }
}
