using ElementalRails.Engine.Animation;

namespace ElementalRails.Engine.Tests.Animation;

/// <summary>Hands the body over the way a ragdoll does: the controller goes off as the state begins.</summary>
public sealed class SwitchOffBehaviour : StateBehaviour
{
    public override void OnStateEnter(AnimationController controller, string state) => controller.Enabled = false;
}
