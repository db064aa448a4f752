namespace ElementalRails.Engine.Content;

/// <summary>A value every copy may share: numbers, texts, enums, vectors, colours, assets, templates.</summary>
internal sealed class ConstantValue : ValueSpec
{
    public static readonly ConstantValue Null = new(null);

    public ConstantValue(object? value) => Value = value;

    public object? Value { get; }

    public override object? Create(BuildContext context) => Value;
}
