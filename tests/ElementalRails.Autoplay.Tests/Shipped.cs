using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Game.Level;

namespace ElementalRails.Autoplay.Tests;

/// <summary>The game's own content, read once, and fresh worlds that know its scenes.</summary>
internal static class Shipped
{
    private static readonly Lazy<ContentLibrary> s_library = new(() =>
        ContentLibrary.Load(ContentRoot.Find() ?? throw new InvalidOperationException("no content folder"), [typeof(GameController).Assembly]));

    private static readonly Lazy<IReadOnlyList<string>> s_levels = new(() =>
    {
        using var world = NewWorld();
        return LevelList.FromStartScene(world);
    });

    public static World NewWorld()
    {
        var world = new World();
        s_library.Value.RegisterScenes(world);
        return world;
    }

    /// <summary>The start scene's rotation list: every level the game ships.</summary>
    public static IReadOnlyList<string> Levels => s_levels.Value;

    public static TheoryData<string> LevelNames()
    {
        var data = new TheoryData<string>();
        foreach (var level in Levels) data.Add(level);
        return data;
    }
}
