using System.Globalization;
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Cameras;

/// <summary>
/// A camera set-up the renderer can draw through. The view sits at <see cref="FollowTarget"/> (the
/// hero's aiming camera, say) with its rotation, or at this object when there is no target; with
/// <see cref="LookAt"/> set it turns toward that point instead. The live camera of highest
/// <see cref="Priority"/> is the one drawn (<see cref="Active"/>). A <see cref="CameraNoise"/> on the
/// same object shakes the view.
/// </summary>
public sealed class VirtualCamera : Component, IValidatesContent
{
    public int Priority = 10;

    /// <summary>The transform whose position and rotation the view takes; this object's own when unset.</summary>
    public Transform? FollowTarget;

    /// <summary>A transform the view keeps turned toward, overriding the followed rotation.</summary>
    public Transform? LookAt;

    /// <summary>Vertical field of view of the perspective lens, in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the view's height in world units when the lens is orthographic.</summary>
    public float OrthographicSize = 5f;

    public bool Orthographic;

    public float NearClip = 0.1f;

    public float FarClip = 500f;

    /// <summary>
    /// Seconds over which the view moves smoothly from the camera drawn before to this one when this one
    /// takes over; 0 cuts at once.
    /// </summary>
    public float BlendIn;

    /// <summary>
    /// A noise channel on another object to shake this view with, so cameras that take turns share one
    /// shake; when unset, the <see cref="CameraNoise"/> on this camera's own object.
    /// </summary>
    public CameraNoise? NoiseChannel;

    internal long LiveOrder { get; set; }

    /// <summary>The noise channel that shakes this view: <see cref="NoiseChannel"/>, else the one on this camera's object, if any.</summary>
    public CameraNoise? Noise => NoiseChannel is { Exists: true } shared ? shared : GetComponent<CameraNoise>();

    /// <summary>The live camera with the highest priority in <paramref name="world"/>, or none.</summary>
    public static VirtualCamera? Active(World world) => VirtualCameraSet.Of(world).Active;

    /// <summary>
    /// Where <paramref name="point"/> shows on the window right now, through the live camera of
    /// <paramref name="world"/> with its shake, in pointer pixels (origin bottom-left) of the pointer's
    /// screen size; none without a live camera or behind the eye. <paramref name="bend"/> is the level's
    /// curved-world offset, zero for a flat world.
    /// </summary>
    public static Vector2? WorldToScreen(World world, Vector3 point, Vector3 bend = default)
    {
        var camera = Active(world);
        if (camera is null) return null;
        return camera.ComputeView(world.Clock.Time).WorldToScreen(point, world.Pointer.ScreenWidth, world.Pointer.ScreenHeight, bend);
    }

    /// <summary>Where the view is and where it looks, before any shake.</summary>
    public void GetPose(out Vector3 position, out Quaternion rotation)
    {
        var source = FollowTarget ?? Transform;
        position = source.Position;
        rotation = source.Rotation;
        if (LookAt is null) return;
        var towards = LookAt.Position - position;
        if (towards.LengthSquared() > 1e-10f) rotation = EulerMath.LookRotation(towards, Vector3.UnitY);
    }

    /// <summary>The view to draw at game time <paramref name="time"/>, with the noise channel's shake added in the view's own frame.</summary>
    public CameraView ComputeView(float time)
    {
        GetPose(out var position, out var rotation);
        var noise = Noise;
        if (noise is not null && noise.IsActiveAndEnabled)
        {
            var (offset, degrees) = noise.Sample(time);
            position += Vector3.Transform(offset, rotation);
            rotation = Quaternion.Normalize(rotation * EulerMath.ToQuaternion(degrees));
        }
        return new CameraView(position, rotation, FieldOfView, Orthographic, OrthographicSize, NearClip, FarClip);
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (!(FieldOfView > 0f && FieldOfView < 180f))
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"VirtualCamera FieldOfView must lie between 0 and 180 degrees, got {FieldOfView}"));
        if (!(OrthographicSize > 0f))
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"VirtualCamera OrthographicSize must be above 0, got {OrthographicSize}"));
        if (!(BlendIn >= 0f) || float.IsInfinity(BlendIn))
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"VirtualCamera BlendIn must be 0 or more seconds, got {BlendIn}"));
        if (!(NearClip > 0f && FarClip > NearClip))
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"VirtualCamera needs 0 < NearClip < FarClip, got {NearClip} and {FarClip}"));
    }

    protected internal override void OnEnabled() => VirtualCameraSet.Of(World).Add(this);

    protected internal override void OnDisabled() => VirtualCameraSet.Of(World).Remove(this);
}
