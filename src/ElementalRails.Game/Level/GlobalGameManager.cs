using System.Globalization;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Game.Level;

/// <summary>
/// The progress store: the one component that lives for the whole app run. It sits in the start scene,
/// loads the level number and the money from the persistent settings (writing first-run values when
/// there are none), survives scene loads and plays the level scenes in turn by level number, starting
/// over after the last one.
/// </summary>
public sealed class GlobalGameManager : Component, IValidatesContent
{
    public const string LevelKey = "Level";
    public const string MoneyKey = "Money";
    public const string VibrateKey = "Vibrate";
    public const string SoundKey = "Sound";

    /// <summary>The level scenes in playing order; content naming a scene that does not exist is an error.</summary>
    [SceneName]
    internal string[] _sceneNames = [];

    /// <summary>The level scenes in playing order, as the start scene lists them.</summary>
    public IReadOnlyList<string> SceneNames => _sceneNames;

    // Per thread, like every world: level trials play side by side in one process, a world to a thread.
    [ThreadStatic]
    private static GlobalGameManager? s_instance;

    /// <summary>
    /// The live manager: the first of the app run, which a later one never replaces while it lives. None
    /// when a level scene was opened without the start scene, so callers need no test of their own.
    /// </summary>
    public static GlobalGameManager? Instance => s_instance is { Exists: true } live ? live : null;

    /// <summary>The level the player is on, 1 for the first; setting it stores nothing by itself.</summary>
    public int Level { get; set; }

    public int Money { get; set; }

    /// <summary>Always true from creation on; nothing reads it yet.</summary>
    public bool Vibrate { get; set; }

    protected override void OnCreated()
    {
        if (Instance is null) s_instance = this;
        var settings = World.Settings;
        // One save for the four: a first run cut short leaves all of them or none, never a level
        // without the rest (which would read as progress and skip the first-run values for good).
        if (!settings.HasKey(LevelKey)) settings.SetInts((MoneyKey, 0), (LevelKey, 1), (VibrateKey, 1), (SoundKey, 1));
        AnalyticsService.Of(World).Initialize();
        Level = ReadLevel(settings);
        Money = settings.GetInt(MoneyKey);
        Vibrate = true;
        SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnStart() => LoadNextScene();

    /// <summary>Loads the scene of the current level in place of the current scene.</summary>
    public void LoadNextScene()
    {
        int i = (Level - 1) % _sceneNames.Length;
        World.Scenes.Load(_sceneNames[i]);
    }

    /// <summary>
    /// The win: the run's <paramref name="earned"/> money is added and the level raised, both are stored
    /// in one save (a kill between two saves would keep the new level and lose the level's coins), and
    /// the next level's scene is loaded. Both stop at the largest number there is instead of wrapping
    /// round to a negative one, which the next start would read as no progress at all.
    /// </summary>
    public void CommitWin(int earned)
    {
        long money = (long)Money + earned;
        if (money > int.MaxValue) World.Log.Write("Money reached the most it can hold (2147483647); the rest of the win's coins are not kept");
        Money = (int)Math.Clamp(money, int.MinValue, int.MaxValue);
        if (Level == int.MaxValue) World.Log.Write("Level 2147483647 is the last there can be; the win keeps it");
        else Level += 1;
        World.Settings.SetInts((LevelKey, Level), (MoneyKey, Money));
        LoadNextScene();
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_sceneNames.Length == 0) problems.Add("GlobalGameManager._sceneNames needs at least one level scene");
        foreach (var name in _sceneNames)
        {
            if (string.IsNullOrWhiteSpace(name)) problems.Add("GlobalGameManager._sceneNames holds an empty scene name");
        }
    }

    // A level below 1 has no scene in the rotation; such a store was written by something else, and the
    // player is better served starting from the first level than stuck. The store keeps its value until
    // the next win writes a proper one.
    private int ReadLevel(SettingsStore settings)
    {
        int stored = settings.GetInt(LevelKey);
        if (stored >= 1) return stored;
        World.Log.Write("Stored level " + stored.ToString(CultureInfo.InvariantCulture) + " is below 1, playing level 1");
        return 1;
    }
}
