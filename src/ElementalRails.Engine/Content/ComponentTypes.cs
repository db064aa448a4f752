using System.Reflection;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>Component types by simple name ("BoxCollider") or full name, across the engine and the given assemblies.</summary>
internal sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly> { typeof(Component).Assembly };
        Add(typeof(Component).Assembly);
        foreach (var a in assemblies)
        {
            if (seen.Add(a)) Add(a);
        }
    }

    private readonly Dictionary<Type, string?> _whyNotAddable = new();

    public IEnumerable<string> Names => _bySimpleName.Keys;

    /// <summary>Why a file cannot add a component of this type, or null when it can; worked out once per type.</summary>
    public string? WhyNotAddable(Type type)
    {
        if (_whyNotAddable.TryGetValue(type, out var why)) return why;
        why = type.IsAbstract ? "is abstract; name one of its concrete kinds"
            : type.GetConstructor(Type.EmptyTypes) is null ? "has no constructor without parameters, so files cannot add it"
            : null;
        _whyNotAddable[type] = why;
        return why;
    }

    /// <summary>Finds a component type; on failure <paramref name="problem"/> says why and <paramref name="hint"/> may name the nearest.</summary>
    public bool TryFind(string name, out Type type, out string problem, out string? hint)
    {
        type = typeof(Component);
        hint = null;
        problem = "";
        if (_byFullName.TryGetValue(name, out var full))
        {
            type = full;
            return true;
        }
        if (_bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                return true;
            }
            problem = $"component type \"{name}\" is ambiguous ({string.Join(", ", list.Select(t => t.FullName))}); write the full name";
            return false;
        }
        problem = $"unknown component type \"{name}\"";
        hint = Suggest.Nearest(name, _bySimpleName.Keys);
        return false;
    }

    private void Add(Assembly assembly)
    {
        foreach (var t in LoadableTypes(assembly))
        {
            if (t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t) || t == typeof(Component) || t == typeof(BrokenComponent)) continue;
            _byFullName[t.FullName ?? t.Name] = t;
            if (!_bySimpleName.TryGetValue(t.Name, out var list)) _bySimpleName[t.Name] = list = new List<Type>();
            list.Add(t);
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            // A type that cannot load cannot be in a scene either; the rest of the assembly still can.
            return ex.Types.Where(t => t is not null)!;
        }
    }
}
