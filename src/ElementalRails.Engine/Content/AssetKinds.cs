using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Audio;

namespace ElementalRails.Engine.Content;

/// <summary>
/// Which asset type a file under content/assets/ becomes, by the end of its name:
/// "Fire.sprite.json" is a <see cref="SpriteAsset"/> named "Fire". New kinds join with
/// <see cref="Register"/>; the asset type's tuning fields are filled from the file.
/// </summary>
public static class AssetKinds
{
    private static readonly object Gate = new();
    private static readonly List<KeyValuePair<string, Type>> Kinds = new();

    static AssetKinds()
    {
        Register(".sprite.json", typeof(SpriteAsset));
        Register(".material.json", typeof(MaterialAsset));
        Register(".settings.json", typeof(SettingsAsset));
        Register(".controller.json", typeof(AnimationControllerAsset));
        Register(".sound.json", typeof(SoundAsset));
    }

    /// <summary>Every registered kind: file suffix and asset type.</summary>
    public static IReadOnlyList<KeyValuePair<string, Type>> All
    {
        get
        {
            lock (Gate) return Kinds.ToArray();
        }
    }

    /// <summary>Makes files ending in <paramref name="suffix"/> (".controller.json") load as <paramref name="assetType"/>; a later registration of the same suffix replaces the earlier.</summary>
    public static void Register(string suffix, Type assetType)
    {
        if (!suffix.StartsWith('.') || !suffix.EndsWith(".json", StringComparison.Ordinal) || suffix.Length <= ".json".Length + 1)
            throw new ArgumentException($"An asset suffix looks like \".sprite.json\", not \"{suffix}\".", nameof(suffix));
        if (!typeof(Asset).IsAssignableFrom(assetType) || assetType.IsAbstract || assetType.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{assetType.Name} is not a concrete asset type with a parameterless constructor.", nameof(assetType));
        lock (Gate)
        {
            Kinds.RemoveAll(k => k.Key == suffix);
            Kinds.Add(new KeyValuePair<string, Type>(suffix, assetType));
        }
    }

    /// <summary>The kind of a file by the longest registered suffix its name ends with.</summary>
    public static bool TryMatch(string fileName, out string suffix, out Type assetType)
    {
        suffix = "";
        assetType = typeof(Asset);
        lock (Gate)
        {
            foreach (var (s, t) in Kinds)
            {
                if (fileName.EndsWith(s, StringComparison.Ordinal) && fileName.Length > s.Length && s.Length > suffix.Length)
                {
                    suffix = s;
                    assetType = t;
                }
            }
        }
        return suffix.Length > 0;
    }

    /// <summary>How messages name a kind: "sprite" for <see cref="SpriteAsset"/>; the type name when it has no suffix.</summary>
    public static string KindName(Type assetType)
    {
        lock (Gate)
        {
            foreach (var (s, t) in Kinds)
            {
                if (t == assetType) return s[1..^".json".Length];
            }
        }
        return assetType.Name;
    }
}
