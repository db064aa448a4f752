using ElementalRails.Engine.Hosting;

namespace ElementalRails.Engine.UI;

/// <summary>The 2D interface and its pointer routing. PLACEHOLDER until the UI lands.</summary>
public sealed class UiSystem
{
    internal UiSystem(World world) => World = world;

    public World World { get; }

    internal void Route(PointerEvent e)
    {
    }
}
