namespace ElementalRails.Engine.Content;

/// <summary>Keeps a public or underscore field out of what scene files may set (run-time state only).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotTuningAttribute : Attribute
{
}
