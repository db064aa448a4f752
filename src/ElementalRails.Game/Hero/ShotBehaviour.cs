using ElementalRails.Engine.Animation;

namespace ElementalRails.Game.Hero;

/// <summary>
/// A behaviour for a state of the hero's animation controller that writes "Enter" when the state is entered
/// and "OnStateExit" when it is left. The hero's controller puts it on "ChangeToShot", so the log shows the
/// gun coming back to firing; on "Shot" itself it would write two lines per bullet.
/// </summary>
public sealed class ShotBehaviour : StateBehaviour
{
    public override void OnStateEnter(AnimationController controller, string state) => controller.SceneObject.World?.Log.Write("Enter");

    public override void OnStateExit(AnimationController controller, string state) => controller.SceneObject.World?.Log.Write("OnStateExit");
}
