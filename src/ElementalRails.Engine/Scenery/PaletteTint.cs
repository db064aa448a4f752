using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Scenery;

/// <summary>
/// Marks a part of a scenery template (a crown, a trunk, a stone) as coloured from a level's palette:
/// a <see cref="SceneryScatter"/> gives the meshes on this object and below it one colour of the
/// palette's list named <see cref="Group"/>. A level without that group keeps the template's colours.
/// </summary>
public sealed class PaletteTint : Component, IValidatesContent
{
    public string Group = "";

    public void ValidateContent(ICollection<string> problems)
    {
        if (string.IsNullOrWhiteSpace(Group)) problems.Add("PaletteTint.Group is empty");
    }
}
