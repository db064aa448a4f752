namespace ElementalRails.Engine.Content;

/// <summary>The JSON kind of a value read from a content file.</summary>
internal enum ContentNodeKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}
