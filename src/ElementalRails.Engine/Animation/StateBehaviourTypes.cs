using System.Reflection;

namespace ElementalRails.Engine.Animation;

/// <summary>
/// Finds <see cref="StateBehaviour"/> types by the names controller assets give them: the short type
/// name ("ShotBehaviour") or the full one. Assemblies registered here win; otherwise every loaded
/// assembly that references the engine, and every assembly the entry assembly references, is searched
/// once, so a validator run from the executable sees the game's behaviours without registering them.
/// </summary>
public static class StateBehaviourTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> Registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> Found = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Searched = new();

    /// <summary>Makes every behaviour type of <paramref name="assembly"/> known by name, ahead of any found by searching.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            foreach (var type in BehaviourTypesOf(assembly)) AddNames(Registered, type);
            Searched.Add(assembly);
        }
    }

    /// <summary>The behaviour type called <paramref name="name"/>, or null when no loaded assembly has one.</summary>
    public static Type? Resolve(string name)
    {
        lock (Gate)
        {
            if (Registered.TryGetValue(name, out var type) || Found.TryGetValue(name, out type)) return type;
            SearchNewAssemblies();
            return Found.TryGetValue(name, out type) ? type : null;
        }
    }

    private static void SearchNewAssemblies()
    {
        var engine = typeof(StateBehaviour).Assembly;
        LoadEntryReferences();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Searched.Add(assembly)) continue;
            if (assembly != engine && !References(assembly, engine)) continue;
            foreach (var type in BehaviourTypesOf(assembly))
            {
                // The first type found keeps a short name; two behaviours sharing one need full names.
                Found.TryAdd(type.Name, type);
                Found.TryAdd(type.FullName ?? type.Name, type);
            }
        }
    }

    private static void LoadEntryReferences()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry is null || Searched.Contains(entry)) return;
        AssemblyName[] references;
        try
        {
            references = entry.GetReferencedAssemblies();
        }
        catch (PlatformNotSupportedException)
        {
            // Compiled ahead of time, the program holds every assembly it has, and all are loaded already.
            return;
        }
        foreach (var reference in references)
        {
            try
            {
                Assembly.Load(reference);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // A reference the host never ships cannot hold a behaviour the game uses.
            }
        }
    }

    private static bool References(Assembly assembly, Assembly engine)
    {
        string engineName = engine.GetName().Name!;
        AssemblyName[] references;
        try
        {
            references = assembly.GetReferencedAssemblies();
        }
        catch (PlatformNotSupportedException)
        {
            // Compiled ahead of time, an assembly does not say what it references: search it anyway.
            return true;
        }
        foreach (var reference in references)
        {
            if (reference.Name == engineName) return true;
        }
        return false;
    }

    private static IEnumerable<Type> BehaviourTypesOf(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type is not null && !type.IsAbstract && typeof(StateBehaviour).IsAssignableFrom(type)
                && type.GetConstructor(Type.EmptyTypes) is not null)
                yield return type;
        }
    }

    private static void AddNames(Dictionary<string, Type> into, Type type)
    {
        into[type.Name] = type;
        into[type.FullName ?? type.Name] = type;
    }
}
