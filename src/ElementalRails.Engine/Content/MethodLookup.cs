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
