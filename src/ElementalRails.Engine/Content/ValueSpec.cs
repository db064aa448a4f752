namespace ElementalRails.Engine.Content;

/// <summary>
/// A value read from a content file, already checked and converted, that makes the field's value
/// for each tree built. Mutable values (lists, plain objects) are made fresh every time, so two
/// copies of a template never share a list.
/// </summary>
internal abstract class ValueSpec
{
    public abstract object? Create(BuildContext context);
}
