namespace ElementalRails.Engine.Tests.Content;

/// <summary>A plain data class nested in a component, as wave lists and animation states are.</summary>
public sealed class ProbeWave
{
    public int Count;

    public float _delay;

    public List<string> Names = new();
}
