using ElementalRails.Engine;

namespace ElementalRails.Desktop.Showcase;

/// <summary>Every kind of drawable at once, to look at the renderer.</summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        world.CreateObject("Showcase");
    }
}
