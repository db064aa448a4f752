using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Content;

/// <summary>Takes the place of a component whose constructor threw while a file was being checked; never reaches a world.</summary>
internal sealed class BrokenComponent : Component
{
}
