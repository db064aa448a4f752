using ElementalRails.Engine.Content;

namespace ElementalRails.Engine.Tests.Content;

/// <summary>An asset kind registered by a test, with nested plain data and a reference to another asset.</summary>
public sealed class ProbeAsset : Asset
{
    public List<ProbeWave> Waves = new();

    public SpriteAsset? Icon;

    public float Scale = 1f;

    public override void Check(ICollection<string> problems)
    {
        if (Waves.Count == 0) problems.Add("needs at least one wave");
    }
}
