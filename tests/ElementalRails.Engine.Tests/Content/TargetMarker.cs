using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Content;

/// <summary>A component that references point at; it also has a method for method references.</summary>
public sealed class TargetMarker : Component
{
    public int Value;

    public int Clicks;

    private void Click() => Clicks++;

    public void Poke(int times) => Clicks += times;

    public string LastNudge = "";

    public ElementalRails.Engine.Drawing.PrimitiveShape Shape { get; set; }

    public void Nudge(float by, bool twice, string why) => LastNudge = $"{by} {twice} {why}";
}
