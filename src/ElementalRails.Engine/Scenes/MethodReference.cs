using System.Reflection;

namespace ElementalRails.Engine.Scenes;

/// <summary>
/// A component method named in a scene file ("@hud GameUI.StartPanelClick"), resolved at load, so
/// buttons and event triggers call game code without the engine knowing the game.
/// </summary>
public sealed class MethodReference
{
    public MethodReference(Component target, MethodInfo method)
    {
        Target = target;
        Method = method;
    }

    public Component Target { get; }

    public MethodInfo Method { get; }

    public void Invoke()
    {
        if (Target.Exists) Method.Invoke(Target, null);
    }

    public override string ToString() => $"{Target.SceneObject} {Target.GetType().Name}.{Method.Name}";
}
