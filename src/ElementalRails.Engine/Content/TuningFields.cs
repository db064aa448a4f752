using System.Collections.Concurrent;
using System.Reflection;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>
/// The fields a content file may set on a type, found once per type: public instance fields and
/// non-public instance fields whose name starts with "_", declared on the type or its bases, unless
/// marked <see cref="NotTuningAttribute"/>. Properties are never tuning; the loader says so when a
/// file names one, since that is an easy mistake.
/// </summary>
internal sealed class TuningFields
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, TuningFields> Cache = new();

    private readonly Dictionary<string, FieldInfo> _fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _notTuning = new(StringComparer.Ordinal);

    private TuningFields(Type type)
    {
        bool own = true;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // The runtime's own base classes keep their state private; only their properties are worth a message.
            own &= t != typeof(Component) && t != typeof(Asset);
            if (own)
            {
                foreach (var f in t.GetFields(Declared)) Consider(f);
            }
            foreach (var p in t.GetProperties(Declared)) _notTuning.TryAdd(p.Name, "is a property; scene files set fields only");
        }
        Names = _fields.Keys.ToArray();
    }

    public IReadOnlyCollection<string> Names { get; }

    public static TuningFields For(Type type) => Cache.GetOrAdd(type, static t => new TuningFields(t));

    public bool TryGet(string name, out FieldInfo field) => _fields.TryGetValue(name, out field!);

    /// <summary>Why a member of that name cannot be set, when the type has one; null when it has none.</summary>
    public string? WhyNot(string name) => _notTuning.GetValueOrDefault(name);

    private void Consider(FieldInfo f)
    {
        // Compiler-made fields (auto-property backing, closures) are nobody's tuning.
        if (f.Name.Contains('<', StringComparison.Ordinal) || _fields.ContainsKey(f.Name) || _notTuning.ContainsKey(f.Name)) return;
        if (f.IsDefined(typeof(NotTuningAttribute), inherit: false))
            _notTuning[f.Name] = "is marked [NotTuning]: it holds run-time state";
        else if (!f.IsPublic && !f.Name.StartsWith('_'))
            _notTuning[f.Name] = "is not a tuning field: only public fields and fields whose name starts with \"_\" can be set";
        else
            _fields[f.Name] = f;
    }
}
