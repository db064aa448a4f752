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
}
