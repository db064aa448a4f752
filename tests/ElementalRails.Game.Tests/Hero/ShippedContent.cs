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

    /// <summary>
    /// What the tests that play a level through play of the rotation: the ten hand-made levels and ten of
    /// the made ones, spread evenly from the first made to the last (the made ones are built of the same
    /// pieces; every one of them is proven by <c>report-levels</c>). ELEMENTAL_RAILS_ALL_LEVELS=1 plays the
    /// whole rotation, as a run after making the levels anew should.
    /// </summary>
    public static IReadOnlyList<string> SampledLevels
    {
        get
        {
            const int handMade = 10, made = 10;
            if (Levels.Count <= handMade + made || Environment.GetEnvironmentVariable("ELEMENTAL_RAILS_ALL_LEVELS") == "1") return Levels;
            int rest = Levels.Count - handMade;
            return Levels.Take(handMade).Concat(Enumerable.Range(0, made).Select(i => Levels[handMade + (int)MathF.Round(i * (rest - 1) / (made - 1f))])).ToList();
        }
    }

    public static TheoryData<string> SampledLevelNames()
    {
        var data = new TheoryData<string>();
        foreach (var level in SampledLevels) data.Add(level);
        return data;
    }
}
