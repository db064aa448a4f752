namespace ElementalRails.Engine.Content;

/// <summary>What a reference field binds to, decided by the field's declared type.</summary>
internal enum ReferenceKind
{
    Object,
    Transform,
    Component,
}
