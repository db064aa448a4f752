namespace ElementalRails.Engine.Content;

/// <summary>What files may name: component types, assets by name, templates by name.</summary>
internal sealed class ContentCatalog
{
    public ContentCatalog(ComponentTypes components) => Components = components;

    public ComponentTypes Components { get; }

    /// <summary>Assets by name; one name may serve several kinds (Fire.sprite.json and Fire.material.json).</summary>
    public Dictionary<string, List<AssetEntry>> Assets { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, TemplateEntry> Templates { get; } = new(StringComparer.Ordinal);

    /// <summary>The scenes of the library, for fields marked <see cref="SceneNameAttribute"/>; null in a library with no scene files of its own.</summary>
    public HashSet<string> SceneNames { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Set once every asset has been checked. Before that a reference to a faulty asset cannot be
    /// told from one to an asset not yet checked, so only afterwards does naming a faulty one fail.
    /// </summary>
    public bool AssetsChecked { get; set; }

    /// <summary>The same for templates named by Template fields.</summary>
    public bool TemplatesChecked { get; set; }
}
