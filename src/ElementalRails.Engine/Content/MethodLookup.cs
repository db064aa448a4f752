using System.Collections.Concurrent;
using System.Reflection;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>The parameterless instance methods of a component type (public or not), found once per type.</summary>
internal static class MethodLookup
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo>> Cache = new();

    public static Dictionary<string, MethodInfo> For(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>
    /// The instance method <paramref name="name"/> taking <paramref name="count"/> parameters, or with
    /// <paramref name="setter"/> the setter of the property <paramref name="name"/>; <paramref name="known"/>
    /// lists the names that would have fitted, for the suggestion.
    /// </summary>
    public static MethodInfo? WithArguments(Type type, string name, int count, bool setter, out List<string> known)
    {
        known = new List<string>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            if (setter)
            {
                foreach (var p in t.GetProperties(Declared))
                {
                    if (p.SetMethod is null || p.GetIndexParameters().Length != 0) continue;
                    if (p.Name == name) return p.SetMethod;
                    known.Add(p.Name);
                }
                continue;
            }
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.IsSpecialName || m.IsGenericMethodDefinition || m.GetParameters().Length != count) continue;
                if (m.Name == name) return m;
                known.Add(m.Name);
            }
        }
        return null;
    }

    private static Dictionary<string, MethodInfo> Collect(Type type)
    {
        var methods = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.IsSpecialName || m.IsGenericMethodDefinition || m.GetParameters().Length != 0) continue;
                methods.TryAdd(m.Name, m);
            }
        }
        return methods;
    }
}
