using System.Diagnostics;
using System.Globalization;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;
using ElementalRails.Game.Level;

namespace ElementalRails.Bench.Soak;

/// <summary>
/// <c>-- killloop wins [N] [DIR]</c>: starts a process that wins level after level through the game's
/// own win commit (<see cref="GlobalGameManager.CommitWin"/>, on a start scene read from a scene file
/// as the game reads its own) and kills it with SIGKILL at a random moment, N times (default 300).
/// The process does nothing but wins, so every kill lands inside one. After each kill it checks what
/// the player would find: the stored money is exactly what the stored level's wins earned (a kill
/// between a level's save and its money's would leave a level without its coins), no win the process
/// had finished is gone, and settings.json loads without recovery. Prints the figures; exits 1 when
/// a win lost its money or anything else was lost.
/// </summary>
public static class WinKillLoop
{
    public const string ChildCommand = "killloop-wins-child";

    /// <summary>What every win earns, so the money a level should hold is known.</summary>
    private const int Earned = 25;

    private static readonly Dictionary<string, string> Scenes = new()
    {
        ["scenes/Start.scene.json"] = """{ "objects": [ { "name": "progress", "components": [ { "type": "GlobalGameManager", "_sceneNames": ["Level"] } ] } ] }""",
        ["scenes/Level.scene.json"] = """{ "objects": [] }""",
    };

    public static int Run(string[] args)
    {
        var (kills, folder) = KillLoop.Arguments(args, "er-winkillloop-");
        var settings = DataFolder.SettingsPath(folder);
        var random = new Random(22);
        int missing = 0, moneyLost = 0, winsLost = 0, recovered = 0, level = 1;
        // Coins short of what the stored level's wins earned; a kill that makes it grow lost a win's money.
        long shortBefore = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < kills; i++)
        {
            int acknowledged = KillLoop.KillOneChild(ChildCommand, folder, random.Next(2, 40));
            var log = new Log();
            if (!File.Exists(settings)) missing++;
            var store = SettingsStore.Open(settings, log);
            if (log.Lines.Count > 0) recovered++;
            level = store.GetInt(GlobalGameManager.LevelKey, 1);
            int money = store.GetInt(GlobalGameManager.MoneyKey);
            long shortNow = (long)Earned * (level - 1) - money;
            if (shortNow != shortBefore)
            {
                moneyLost++;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kill {i + 1}: level {level} is stored with {money} coins, {shortNow - shortBefore} short of what its wins earned"));
            }
            shortBefore = shortNow;
            if (level < acknowledged)
            {
                winsLost++;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"kill {i + 1}: the process had won up to level {acknowledged}, the file holds level {level}"));
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"killloop wins: {kills} kills in {clock.Elapsed.TotalSeconds:F0} s, {level - 1} wins in all; wins that lost their money {moneyLost}, finished wins lost {winsLost}, settings.json missing after {missing}, recovered {recovered}; folder {folder}"));
        return moneyLost == 0 && winsLost == 0 && missing == 0 ? 0 : 1;
    }

    /// <summary>The child: the start scene's progress store, winning for ever, saying each level once its commit has returned.</summary>
    public static int Child(string folder)
    {
        var log = new Log();
        var store = SettingsStore.Open(DataFolder.SettingsPath(folder), log);
        using var world = new World(log, store);
        ContentLibrary.FromFiles(Scenes, [typeof(GlobalGameManager).Assembly]).RegisterScenes(world);
        world.Scenes.LoadNow("Start");
        var manager = GlobalGameManager.Instance!;
        while (true)
        {
            // The scene load it asks for waits for a frame that never comes: only the commit runs.
            manager.CommitWin(Earned);
            if (!store.HasUnsavedChanges) Console.Out.WriteLine(manager.Level.ToString(CultureInfo.InvariantCulture));
        }
    }
}
