using System.Reflection;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>
/// "@hud GameUI.StartPanelClick", "@rig CameraControl.CameraShake(1.5, 0.4)" or "@rig CameraControl.CameraState = FinishCamera":
/// a method (or property setter) and its constant arguments, checked at load and bound to the copy's component.
/// </summary>
internal sealed class MethodValue : ValueSpec
{
    private readonly ReferenceValue _target;
    private readonly MethodInfo _method;
    private readonly ValueSpec[] _arguments;

    public MethodValue(ReferenceValue target, MethodInfo method, ValueSpec[] arguments)
    {
        _target = target;
        _method = method;
        _arguments = arguments;
    }

    public override object? Create(BuildContext context)
    {
        object?[]? arguments = null;
        if (_arguments.Length > 0)
        {
            arguments = new object?[_arguments.Length];
            for (int i = 0; i < arguments.Length; i++) arguments[i] = _arguments[i].Create(context);
        }
        return new MethodReference((Component)_target.Create(context)!, _method, arguments);
    }
}
