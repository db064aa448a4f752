namespace ElementalRails.Engine.Content;

/// <summary>A reference read but not yet resolved: the ids it starts from and where to report it.</summary>
internal sealed class PendingReference
{
    public PendingReference(ReferenceValue value, IdScope scope, string text, ContentLocation at)
    {
        Value = value;
        Scope = scope;
        Text = text;
        At = at;
    }

    public ReferenceValue Value { get; }

    public IdScope Scope { get; }

    /// <summary>The path as written after the "@": "hero/camera".</summary>
    public string Text { get; }

    public ContentLocation At { get; }
}
