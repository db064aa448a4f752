namespace ElementalRails.Engine.Content;

/// <summary>
/// The ids of one scene, or of one template copy: ids inside a template belong to each copy, so two
/// enemies from one template both have a "healthbar" and neither clashes with the scene's ids.
/// </summary>
internal sealed class IdScope
{
    public IdScope(string description) => Description = description;

    /// <summary>How messages name the scope: "this scene", "template Enemy".</summary>
    public string Description { get; }

    public Dictionary<string, (int Index, int Line)> Ids { get; } = new(StringComparer.Ordinal);
}
