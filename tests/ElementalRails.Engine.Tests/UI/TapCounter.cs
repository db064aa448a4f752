using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.UI;

/// <summary>A HUD stand-in whose methods scene files wire buttons and event triggers to.</summary>
public sealed class TapCounter : Component
{
    public int Clicks;

    public int Presses;

    public int Releases;

    public void StartPanelClick() => Clicks++;

    public void StartHolding() => Presses++;

    public void FinishHolding() => Releases++;
}
