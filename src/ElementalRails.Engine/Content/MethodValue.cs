using System.Reflection;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>"@hud GameUI.StartPanelClick": a method checked at load, bound to the copy's component.</summary>
internal sealed class MethodValue : ValueSpec
{
    private readonly ReferenceValue _target;
    private readonly MethodInfo _method;

    public MethodValue(ReferenceValue target, MethodInfo method)
    {
        _target = target;
        _method = method;
    }

    public override object? Create(BuildContext context) => new MethodReference((Component)_target.Create(context)!, _method);
}
