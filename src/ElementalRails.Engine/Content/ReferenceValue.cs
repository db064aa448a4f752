namespace ElementalRails.Engine.Content;

/// <summary>
/// "@wolf1" or "@hero/camera": an object of the same tree, resolved to its plan index once the
/// whole file is read (references may point forward), then bound per copy.
/// </summary>
internal sealed class ReferenceValue : ValueSpec
{
    public ReferenceValue(ReferenceKind kind, Type componentType)
    {
        Kind = kind;
        ComponentType = componentType;
    }

    public ReferenceKind Kind { get; }

    /// <summary>The component type the field needs, for <see cref="ReferenceKind.Component"/>.</summary>
    public Type ComponentType { get; }

    public int TargetObject { get; set; } = -1;

    public PlannedComponent? TargetComponent { get; set; }

    public override object? Create(BuildContext context) => Kind switch
    {
        ReferenceKind.Object => context.Objects[TargetObject],
        ReferenceKind.Transform => context.Objects[TargetObject].Transform,
        _ => context.Components[TargetComponent!.GlobalIndex],
    };
}
