namespace ElementalRails.Game.Common;

/// <summary>The camera set-ups; the names are also the camera rig's animation states.</summary>
public enum CameraStates
{
    GameCamera = 0,
    FinishCamera = 1,
    GameOverCamera = 2,
    BallCamera = 3,
}
