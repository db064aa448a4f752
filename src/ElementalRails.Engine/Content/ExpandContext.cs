namespace ElementalRails.Engine.Content;

/// <summary>
/// Where an object is being read: its file, the ids it registers in, and, inside a template copy,
/// the place in the file being loaded that the copy was made from (content checks of a template's
/// components are reported there, where the designer can act on them).
/// </summary>
internal readonly record struct ExpandContext(SourceFile File, IdScope Scope, ContentLocation? Anchor, string Templates);
