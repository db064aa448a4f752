using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Content;

/// <summary>A component with a content rule of its own, like a level's wave count.</summary>
public sealed class WaveRules : Component, IValidatesContent
{
    public int _waves = 1;

    public void ValidateContent(ICollection<string> problems)
    {
        if (_waves < 1) problems.Add("_waves must be at least 1");
    }
}
