using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Game.Common;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Level;

/// <summary>
/// The level's camera rig: switches between named camera set-ups by playing the rig's animation state
/// of the same name, sets the play camera's orthographic size and shakes the play camera through its
/// noise channel. Nothing in the game calls it; only the scene's wiring does (method references on the
/// HUD, effects and the like), so a level that wires nothing keeps the set-up it was built with.
/// </summary>
public sealed partial class CameraControl : Component
{
    private static readonly string[] StateNames = Enum.GetNames<CameraStates>();

    /// <summary>The camera that plays the level; may be absent.</summary>
    internal VirtualCamera? _playCamera;

    [NotTuning]
    internal AnimationController? _cameraSwitchAnimator;

    [NotTuning]
    internal CameraStates _state;

    /// <summary>The shake started last; not cleared when it ends by itself.</summary>
    [NotTuning]
    internal TaskHandle? _shakeCoroutine;

    [NotTuning]
    internal CameraNoise? _cameraNoise;

    public static CameraControl? Instance { get => s_instance; private set => s_instance = value; }

    // Per thread, like every world: level trials play side by side in one process, a world to a thread.
    [ThreadStatic]
    private static CameraControl? s_instance;

    /// <summary>The set-up last asked for. Setting it plays the state of that name, also when it is already the current one.</summary>
    public CameraStates CameraState
    {
        get => _state;
        set
        {
            _state = value;
            int i = (int)value;
            // Played by name with the controller's default time: a state already playing carries on.
            _cameraSwitchAnimator?.Play((uint)i < (uint)StateNames.Length ? StateNames[i] : value.ToString());
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        _cameraSwitchAnimator = GetComponent<AnimationController>();
        if (_playCamera is not null) _cameraNoise = _playCamera.Noise;
    }

    /// <summary>The play camera's orthographic size in world units; the field of view is left alone.</summary>
    public void SetCameraSize(float size)
    {
        if (_playCamera is not null) _playCamera.OrthographicSize = size;
    }

    /// <summary>
    /// Shakes the play camera up to <paramref name="intensity"/> and back to still over <paramref name="time"/>
    /// seconds, cutting any running shake short. The gain is full for the rest of this frame.
    /// </summary>
    public void CameraShake(float intensity, float time)
    {
        // Without a play camera there is no noise channel, and nothing to shake.
        if (_cameraNoise is null) return;
        if (_shakeCoroutine is { } running)
        {
            StopTask(running);
            _shakeCoroutine = null;
        }
        _shakeCoroutine = StartTask(LerpFunctions.SmoothCameraShake(_cameraNoise, intensity, time));
        _cameraNoise.AmplitudeGain = intensity;
    }
}
