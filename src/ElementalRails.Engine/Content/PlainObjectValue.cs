namespace ElementalRails.Engine.Content;

/// <summary>A plain class or struct (an animation state, a wave entry) with its fields set, made fresh per copy.</summary>
internal sealed class PlainObjectValue : ValueSpec
{
    private readonly Type _type;
    private readonly FieldAssignment[] _fields;

    public PlainObjectValue(Type type, FieldAssignment[] fields)
    {
        _type = type;
        _fields = fields;
    }

    public override object? Create(BuildContext context)
    {
        // A struct comes back boxed, so its fields are set on the box that the field then receives.
        var instance = Activator.CreateInstance(_type)!;
        foreach (var f in _fields) f.Apply(instance, context);
        return instance;
    }
}
