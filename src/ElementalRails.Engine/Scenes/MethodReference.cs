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

    /// <summary>Calls the method; a fault in it comes out as itself, not wrapped by reflection, so the report shows the game's own error.</summary>
    public void Invoke()
    {
        if (Target.Exists) Method.Invoke(Target, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    public override string ToString() => $"{Target.SceneObject} {Target.GetType().Name}.{Method.Name}";
}
