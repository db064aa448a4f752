/*
 * Runs the stored value specs through Create with the caller's context and fills a new dictionary,
 * so no two copies share the dictionary itself.
 */
using System.Collections;

namespace ElementalRails.Engine.Content;

/// <summary>A Dictionary&lt;string, T&gt; made fresh per copy, keys in file order.</summary>
internal sealed class DictionaryValue : ValueSpec
{
    private readonly Type _dictionaryType;
    private readonly KeyValuePair<string, ValueSpec>[] _entries;

    public DictionaryValue(Type dictionaryType, KeyValuePair<string, ValueSpec>[] entries)
    {
        _dictionaryType = dictionaryType;
        _entries = entries;
    }

    public override object? Create(BuildContext context)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(_dictionaryType)!;
        // The indexer lets a repeated key overwrite the earlier value, where Add would throw.
        foreach (var (key, value) in _entries) dictionary[key] = value.Create(context);
        return dictionary;
    }
}
