using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.UI;

/// <summary>
/// Calls the game's handlers of a button or trigger so that one that throws is reported and switched
/// off (see <see cref="ComponentFaults"/>) instead of taking the game down from inside the pointer routing.
/// </summary>
internal static class UiHandlers
{
    /// <summary>A scene-wired handler: the component it names is the one at fault.</summary>
    public static void Call(Component source, MethodReference? handler)
    {
        if (handler is null) return;
        try
        {
            handler.Invoke();
        }
        catch (Exception e)
        {
            source.World.Faults.Report(handler.Target, handler.Method.Name, e);
        }
    }

    /// <summary>
    /// A code-subscribed event that threw: its component is at fault when it has one subscriber that is a
    /// component; otherwise the control that raised it is switched off, so it cannot throw again.
    /// </summary>
    public static void Fault(Component source, Delegate handlers, string eventName, Exception e)
    {
        var culprit = handlers.HasSingleTarget && handlers.Target is Component c ? c : source;
        string call = culprit == source ? eventName : handlers.Method.Name;
        source.World.Faults.Report(culprit, call, e);
    }
}
