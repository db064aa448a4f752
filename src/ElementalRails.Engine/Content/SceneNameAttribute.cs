namespace ElementalRails.Engine.Content;

/// <summary>
/// Marks a text field (or a list of texts) whose values are scene names: content that names a scene
/// the library does not have is an error at that text, with the nearest scene name, instead of a
/// game that loads nothing when it gets there.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneNameAttribute : Attribute
{
}
