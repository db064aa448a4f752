using System.Reflection;
using ElementalRails.Engine.Content;

namespace ElementalRails.Engine.Scenes;

/// <summary>
/// A component method named in a scene file ("@hud GameUI.StartPanelClick"), resolved at load, so
/// buttons and event triggers call game code without the engine knowing the game. It may carry
/// constant arguments ("@rig CameraControl.CameraShake(1.5, 0.4)") or set a property
/// ("@rig CameraControl.CameraState = FinishCamera").
/// </summary>
public sealed class MethodReference
{
    public MethodReference(Component target, MethodInfo method, object?[]? arguments = null)
    {
        Target = target;
        Method = method;
        Arguments = arguments;
        _call = BoundCalls.For(method, arguments);
    }

    private readonly Action<object>? _call;

    public Component Target { get; }

    public MethodInfo Method { get; }

    /// <summary>The constant arguments written in the scene file, made once at load; null for a method without parameters.</summary>
    public object?[]? Arguments { get; }

    /// <summary>Calls the method; a fault in it comes out as itself, not wrapped by reflection, so the report shows the game's own error.</summary>
    public void Invoke()
    {
        if (!Target.Exists) return;
        if (_call is not null) _call(Target);
        else Method.Invoke(Target, BindingFlags.DoNotWrapExceptions, null, Arguments, null);
    }

    public override string ToString() => $"{Target.SceneObject} {Target.GetType().Name}.{Method.Name}";
}
