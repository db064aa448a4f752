using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Device;
using ElementalRails.Game.Level;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// The eye of each frame: the active virtual camera's view (shake and any blend into it included), plus a short kick back
/// for each haptic pulse, the desktop's stand-in for the phone buzzing in the hand. The kick is only
/// drawn; it never reaches the game, so replays stay exact. Explosions ask for a short tremble through
/// <see cref="ViewKicks"/>, drawn the same way: a few degrees of jitter that die away in a fraction of a second. The player's
/// "Vibrate" setting (0 off) is read at each haptic pulse, so switching vibration off in the settings panel
/// stills the kick at once; the tremble is the blast's, not the phone's, and stays.
/// </summary>
public sealed class CameraRig
{
    /// <summary>How far a full-strength pulse pushes the eye back, in world units.</summary>
    public const float NudgeDistance = 0.12f;

    /// <summary>How fast the kick dies away, per second.</summary>
    public const float NudgeDecay = 22f;

    /// <summary>The tremble's largest turn at full strength, in degrees.</summary>
    public const float ShakeDegrees = 1.6f;

    /// <summary>How fast the tremble dies away, per second.</summary>
    public const float ShakeDecay = 9f;

    private World? _subscribed;
    private float _shake;
    private float _shakeClock;
    private Haptics? _haptics;
    private float _nudge;

    /// <summary>Moves the drawn eye only (the debug overlay's camera sliders); the game never sees it.</summary>
    public Vector3 EyeOffset { get; set; }

    /// <summary>An eye of the desktop's own to draw from instead of the game's (the debug overlay's look-around); none draws the game's.</summary>
    public CameraPose? FreeEye { get; set; }

    public bool Orthographic { get; private set; }

    public float OrthographicSize { get; private set; }

    public float Near { get; private set; } = ViewFrame.Near;

    public float Far { get; private set; } = ViewFrame.Far;

    /// <summary>The pose to draw from after <paramref name="realDelta"/> seconds of real time.</summary>
    public CameraPose Pose(World world, float realDelta)
    {
        Subscribe(world);
        float dt = MathF.Max(0f, realDelta);
        _nudge *= MathF.Exp(-NudgeDecay * dt);
        _shake = MathF.Min(1f, _shake * MathF.Exp(-ShakeDecay * dt) + ViewKicks.Of(world).TakePending());
        _shakeClock += dt;
        if (VirtualCameraSet.Of(world).ComputeView(world.Clock.Time) is not { } view)
        {
            Orthographic = false;
            Near = ViewFrame.Near;
            Far = ViewFrame.Far;
            return FreeEye ?? CameraPose.Default;
        }
        Near = view.NearClip > 0f ? view.NearClip : ViewFrame.Near;
        Far = view.FarClip > Near ? view.FarClip : ViewFrame.Far;
        if (FreeEye is { } free)
        {
            Orthographic = false;
            return free;
        }
        Orthographic = view.Orthographic;
        OrthographicSize = view.OrthographicSize;
        var position = view.Position + EyeOffset - view.Forward * (_nudge * NudgeDistance);
        return new CameraPose(position, Tremble(view.Rotation), view.FieldOfView);
    }

    /// <summary>Two sines at unrelated rates per axis, so the tremble never looks like a wobble.</summary>
    private Quaternion Tremble(Quaternion rotation)
    {
        if (_shake < 0.001f) return rotation;
        float t = _shakeClock, a = _shake * ShakeDegrees;
        var degrees = new Vector3(
            a * (MathF.Sin(t * 71f) * 0.6f + MathF.Sin(t * 43f + 1.3f) * 0.4f),
            a * (MathF.Sin(t * 59f + 0.7f) * 0.6f + MathF.Sin(t * 37f + 2.1f) * 0.4f),
            a * 0.5f * MathF.Sin(t * 53f + 0.4f));
        return Quaternion.Normalize(rotation * Engine.Scenes.EulerMath.ToQuaternion(degrees));
    }

    public void Kick(float strength)
    {
        if (_subscribed is { } world && world.Settings.GetInt(GlobalGameManager.VibrateKey, 1) == 0) return;
        _nudge = MathF.Min(1.5f, _nudge + Math.Clamp(strength, 0f, 1f) * 2f);
    }

    private void Subscribe(World world)
    {
        if (ReferenceEquals(_subscribed, world) && ReferenceEquals(_haptics, world.Services.Get<IHaptics>())) return;
        if (_haptics is not null) _haptics.Impacted -= Kick;
        _subscribed = world;
        _haptics = Haptics.Of(world) as Haptics;
        if (_haptics is not null) _haptics.Impacted += Kick;
    }
}
