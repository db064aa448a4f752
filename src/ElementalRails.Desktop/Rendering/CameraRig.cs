using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Services;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The eye of each frame: the active virtual camera's view (shake and any blend into it included), plus a short kick back
/// for each haptic pulse, the desktop's stand-in for the phone buzzing in the hand. The kick is only
/// drawn; it never reaches the game, so replays stay exact.
/// </summary>
public sealed class CameraRig
{
    /// <summary>How far a full-strength pulse pushes the eye back, in world units.</summary>
    public const float NudgeDistance = 0.12f;

    /// <summary>How fast the kick dies away, per second.</summary>
    public const float NudgeDecay = 22f;

    private World? _subscribed;
    private Haptics? _haptics;
    private float _nudge;

    /// <summary>Moves the drawn eye only (the debug overlay's camera sliders); the game never sees it.</summary>
    public Vector3 EyeOffset { get; set; }

    public bool Orthographic { get; private set; }

    public float OrthographicSize { get; private set; }

    public float Near { get; private set; } = ViewFrame.Near;

    public float Far { get; private set; } = ViewFrame.Far;

    /// <summary>The pose to draw from after <paramref name="realDelta"/> seconds of real time.</summary>
    public CameraPose Pose(World world, float realDelta)
    {
        Subscribe(world);
        _nudge *= MathF.Exp(-NudgeDecay * MathF.Max(0f, realDelta));
        if (VirtualCameraSet.Of(world).ComputeView(world.Clock.Time) is not { } view)
        {
            Orthographic = false;
            Near = ViewFrame.Near;
            Far = ViewFrame.Far;
            return CameraPose.Default;
        }
        Orthographic = view.Orthographic;
        OrthographicSize = view.OrthographicSize;
        Near = view.NearClip > 0f ? view.NearClip : ViewFrame.Near;
        Far = view.FarClip > Near ? view.FarClip : ViewFrame.Far;
        var position = view.Position + EyeOffset - view.Forward * (_nudge * NudgeDistance);
        return new CameraPose(position, view.Rotation, view.FieldOfView);
    }

    public void Kick(float strength) => _nudge = MathF.Min(1.5f, _nudge + Math.Clamp(strength, 0f, 1f) * 2f);

    private void Subscribe(World world)
    {
        if (ReferenceEquals(_subscribed, world) && ReferenceEquals(_haptics, world.Services.Get<IHaptics>())) return;
        if (_haptics is not null) _haptics.Impacted -= Kick;
        _subscribed = world;
        _haptics = Haptics.Of(world) as Haptics;
        if (_haptics is not null) _haptics.Impacted += Kick;
    }
}
