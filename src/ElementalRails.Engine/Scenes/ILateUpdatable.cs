namespace ElementalRails.Engine.Scenes;

/// <summary>
/// A component that needs a call every frame after the frame's logic, frame tasks, animation and physics have
/// run: presentation that must follow where everything ended up (the camera included), such as marks laid
/// out on the screen. Only these pay for the call.
/// </summary>
public interface ILateUpdatable
{
    void OnLateUpdate();
}
