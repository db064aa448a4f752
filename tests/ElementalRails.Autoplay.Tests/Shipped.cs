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

    /// <summary>
    /// What the quick tests play of the rotation: the ten hand-made levels and ten of the made ones, spread
    /// evenly from the first made to the last. Every level of it is proven by <c>report-levels</c>;
    /// ELEMENTAL_RAILS_ALL_LEVELS=1 plays the whole rotation.
    /// </summary>
    public static TheoryData<string> SampledLevelNames()
    {
        var data = new TheoryData<string>();
        foreach (var level in Sample(Levels)) data.Add(level);
        return data;
    }

    private static IEnumerable<string> Sample(IReadOnlyList<string> rotation)
    {
        const int handMade = 10, made = 10;
        if (rotation.Count <= handMade + made || Environment.GetEnvironmentVariable("ELEMENTAL_RAILS_ALL_LEVELS") == "1") return rotation;
        int rest = rotation.Count - handMade;
        return rotation.Take(handMade).Concat(Enumerable.Range(0, made).Select(i => rotation[handMade + (int)MathF.Round(i * (rest - 1) / (made - 1f))]));
    }
}
