using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Cameras;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Level;

/// <summary>
/// Put on the camera rig's states: in "GameCamera" the rig's own camera is switched off, so the level's
/// play camera (the hero's aiming view) is drawn; in every other set-up the rig's camera is switched on
/// and, with its higher priority, takes over while the state's clip moves it. The rig's camera is the
/// first <see cref="VirtualCamera"/> under the controller's object.
/// </summary>
public sealed class RigCameraBehaviour : StateBehaviour
{
    private static readonly string GameCameraName = nameof(CameraStates.GameCamera);

    private VirtualCamera? _camera;

    public override void OnStateEnter(AnimationController controller, string state)
    {
        _camera ??= controller.GetComponentInChildren<VirtualCamera>(includeInactive: true);
        if (_camera is not null) _camera.Enabled = state != GameCameraName;
    }
}
