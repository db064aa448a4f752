using ElementalRails.Engine;
using ElementalRails.Game.Level;

namespace ElementalRails.Autoplay;

/// <summary>The levels the game ships: the rotation list of its start scene, in playing order.</summary>
public static class LevelList
{
    public const string StartScene = "Start";

    /// <summary>Opens the start scene in <paramref name="world"/> (without running a frame) and reads its list.</summary>
    public static IReadOnlyList<string> FromStartScene(World world)
    {
        if (!world.Scenes.Contains(StartScene) || !world.Scenes.LoadNow(StartScene))
            throw new InvalidOperationException($"The start scene \"{StartScene}\" could not be opened; the log has the report");
        var store = GlobalGameManager.Instance ?? throw new InvalidOperationException($"The start scene \"{StartScene}\" holds no progress store with its level list");
        return new List<string>(store.SceneNames);
    }
}
