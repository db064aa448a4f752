namespace ElementalRails.Engine.Content;

/// <summary>
/// A component type with rules of its own about its tuning (a level's wave count, non-empty lists).
/// The loader calls it after binding the fields and reports each problem like any other content error.
/// </summary>
public interface IValidatesContent
{
    void ValidateContent(ICollection<string> problems);
}
