using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Game.Level;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>The game's content folder, read once for every test that uses shipped templates, assets or scenes.</summary>
internal static class ShippedContent
{
    private static readonly Lazy<ContentLibrary> s_library = new(() =>
        ContentLibrary.Load(ContentRoot.Find() ?? throw new InvalidOperationException("no content folder"), [typeof(GameController).Assembly]));

    private static readonly Lazy<IReadOnlyList<string>> s_levels = new(() =>
    {
        using var world = new World();
        Library.RegisterScenes(world);
        if (!world.Scenes.LoadNow("Start")) throw new InvalidOperationException("the start scene does not load");
        return world.FindComponent<GlobalGameManager>()!.SceneNames;
    });

    public static ContentLibrary Library => s_library.Value;

    /// <summary>The start scene's rotation list: every level the game ships, in playing order.</summary>
    public static IReadOnlyList<string> Levels => s_levels.Value;

    public static TheoryData<string> LevelNames()
    {
        var data = new TheoryData<string>();
        foreach (var level in Levels) data.Add(level);
        return data;
    }
}
