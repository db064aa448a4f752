namespace ElementalRails.Engine.Animation;

/// <summary>
/// Code attached to a state of a controller asset by its type name. Each controller makes its own
/// instance of each behaviour of each state, so a behaviour may keep per-object fields. Subclasses
/// need a public constructor without parameters.
/// </summary>
public abstract class StateBehaviour
{
    /// <summary>Called once each time the state is entered, including the start state on the controller's first frame and a restart by <see cref="AnimationController.Play"/>.</summary>
    public virtual void OnStateEnter(AnimationController controller, string state)
    {
    }

    /// <summary>Called once each time the state is left, just before the next state's enter call.</summary>
    public virtual void OnStateExit(AnimationController controller, string state)
    {
    }
}
