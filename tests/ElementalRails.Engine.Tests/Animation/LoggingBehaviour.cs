using ElementalRails.Engine.Animation;

namespace ElementalRails.Engine.Tests.Animation;

/// <summary>Writes each call to the controller's world log, so a test reads the calls in order.</summary>
public sealed class LoggingBehaviour : StateBehaviour
{
    public int Enters;

    public override void OnStateEnter(AnimationController controller, string state)
    {
        Enters++;
        controller.World.Log.Write($"enter {state}");
    }

    public override void OnStateExit(AnimationController controller, string state) => controller.World.Log.Write($"exit {state}");
}
