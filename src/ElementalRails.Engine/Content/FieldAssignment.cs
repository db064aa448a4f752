using System.Reflection;

namespace ElementalRails.Engine.Content;

/// <summary>One tuning field and the value a file gives it.</summary>
internal sealed class FieldAssignment
{
    public FieldAssignment(FieldInfo field, ValueSpec value)
    {
        Field = field;
        Value = value;
    }

    public FieldInfo Field { get; }

    public ValueSpec Value { get; }

    public void Apply(object target, BuildContext context) => Field.SetValue(target, Value.Create(context));
}
