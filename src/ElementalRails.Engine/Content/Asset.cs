namespace ElementalRails.Engine.Content;

/// <summary>
/// A named piece of content read from a text file under content/assets/ (sprites, materials,
/// animation controllers, settings). Asset types are plain classes: the loader fills their public
/// fields from the file by the same rules as component tuning fields, then calls <see cref="Check"/>.
/// </summary>
public abstract class Asset
{
    /// <summary>The asset's name: its file name without the kind suffix (Fire.sprite.json is "Fire").</summary>
    public string Name { get; set; } = "";

    /// <summary>Content problems found after loading, reported like any other content error.</summary>
    public virtual void Check(ICollection<string> problems)
    {
    }

    public override string ToString() => $"{GetType().Name} {Name}";
}
