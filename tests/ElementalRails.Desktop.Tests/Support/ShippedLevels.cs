using ElementalRails.Game.Level;

namespace ElementalRails.Desktop.Tests.Support;

internal static class ShippedLevels
{
    /// <summary>The levels the start scene plays, read from its progress store in a world of its own.</summary>
    public static List<string> Names()
    {
        using var temp = new TempFolder();
        Assert.True(GameSetup.TryCreate(temp.Path, contentDir: null, out var setup, out var error), error);
        using var _ = setup!;
        Assert.True(setup!.TryLoadFirstScene(GameSetup.StartSceneName, out error), error);
        return new List<string>(GlobalGameManager.Instance!.SceneNames);
    }

    /// <summary>
    /// What the quick tests play of the rotation: the ten hand-made levels and ten of the made ones, spread
    /// evenly from the first made to the last. Every level of it is proven by <c>report-levels</c>;
    /// ELEMENTAL_RAILS_ALL_LEVELS=1 plays the whole rotation.
    /// </summary>
    public static List<string> Sample()
    {
        const int handMade = 10, made = 10;
        var rotation = Names();
        if (rotation.Count <= handMade + made || Environment.GetEnvironmentVariable("ELEMENTAL_RAILS_ALL_LEVELS") == "1") return rotation;
        int rest = rotation.Count - handMade;
        return rotation.Take(handMade).Concat(Enumerable.Range(0, made).Select(i => rotation[handMade + (int)MathF.Round(i * (rest - 1) / (made - 1f))])).ToList();
    }
}
