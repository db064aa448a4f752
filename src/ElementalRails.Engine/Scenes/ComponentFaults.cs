using System.Text;
using ElementalRails.Engine.Logging;

namespace ElementalRails.Engine.Scenes;

/// <summary>
/// What happens when game code throws where the runtime called it (a lifecycle call, a per-frame call,
/// a contact, a delayed call, a frame task step, a button or trigger handler, a state behaviour): the
/// fault is written to the log with the object's path, the component and the exception, the component
/// is switched off for good (its tasks and delayed calls end with it), and the game goes on. Hosts read
/// <see cref="Count"/> at the end of a run, so a test or CI run that saw a fault does not pass quietly.
/// </summary>
/// <remarks>
/// The callers wrap each call in a plain try/catch: nothing is allocated until something throws.
/// </remarks>
public sealed class ComponentFaults
{
    private readonly World _world;
    private readonly object _gate = new();
    private readonly HashSet<(Type, string)> _traced = new();
    private int _count;

    internal ComponentFaults(World world) => _world = world;

    /// <summary>The last report written, with its stack trace if it had one; null before the first fault.</summary>
    public string? LastReport { get; private set; }

    /// <summary>Faults reported in this world so far.</summary>
    public int Count
    {
        get { lock (_gate) return _count; }
    }

    /// <summary>
    /// Reports a fault of <paramref name="component"/> in <paramref name="call"/> and switches the
    /// component off. The first fault of each component type in each call carries the stack trace;
    /// later ones (fifty copies of one enemy) are one line each.
    /// </summary>
    public void Report(Component component, string call, Exception error)
    {
        bool trace;
        lock (_gate)
        {
            _count++;
            trace = _traced.Add((component.GetType(), call));
        }
        var line = new StringBuilder()
            .Append("Fault in ").Append(component.GetType().Name).Append('.').Append(call)
            .Append(" on '").Append(PathOf(component.SceneObject)).Append("': ")
            .Append(error.GetType().Name).Append(": ").Append(error.Message)
            .Append("; the component is switched off");
        if (trace) AppendTrace(line, error);
        Write(line);
        SwitchOff(component);
    }

    /// <summary>A fault in work that belongs to no component (a posted continuation): logged and counted.</summary>
    public void Report(string what, Exception error)
    {
        lock (_gate) _count++;
        var line = new StringBuilder()
            .Append("Fault in ").Append(what).Append(": ")
            .Append(error.GetType().Name).Append(": ").Append(error.Message);
        AppendTrace(line, error);
        Write(line);
    }

    /// <summary>The object's place in the scene: its names from the root down, "Level/Enemies/Wolf".</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o is not null; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private void Write(StringBuilder line)
    {
        var text = line.ToString();
        LastReport = text;
        _world.Log.Write(text);
    }

    private void SwitchOff(Component component)
    {
        if (component.Faulted) return;
        component.Faulted = true;
        if (component.SceneObject.World == _world) _world.ComponentFaulted(component);
    }

    private static void AppendTrace(StringBuilder line, Exception error)
    {
        foreach (var traceLine in error.ToString().Split('\n'))
        {
            line.Append('\n').Append("    ").Append(traceLine.TrimEnd('\r'));
        }
    }
}
