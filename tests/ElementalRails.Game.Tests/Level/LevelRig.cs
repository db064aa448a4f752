/*
 * Builds a small playable level for tests and offers shortcuts for playing it. The constructor
 * only makes the world and registers the level's builder; Open or OpenFromStart must load a scene
 * before the controller, HUD or hero can be used. Each load runs BuildLevel again, which makes
 * fresh objects from Setup, wires their fields by hand and attaches the finished tree to the
 * world. The wave helpers then find enemies by the object names given during building, so those
 * names and the lookups have to change together.
 */
using System.Numerics;
using System.Reflection;
using ElementalRails.Engine;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Storage;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Support;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Tests.Level;

/// <summary>
/// A level built in code: a controller with its waves (enemies standing in a row, each with a shot
/// point one unit up), aiming points, a finish effect, the hero and a HUD on a 1080 x 1920 canvas whose
/// aiming panel covers the screen. Opened on its own unless a start scene with a progress store is loaded first.
/// </summary>
public sealed class LevelRig : IDisposable
{
    public const string LevelScene = "Level";

    public LevelRig(LevelSetup? setup = null, SettingsStore? settings = null)
    {
        Setup = setup ?? new LevelSetup();
        World = new World(settings: settings);
        World.Pointer.ScreenWidth = 1080;
        World.Pointer.ScreenHeight = 1920;
        Host = new HeadlessHost(World);
        World.Scenes.Register(LevelScene, BuildLevel);
    }

    public LevelSetup Setup { get; }

    public World World { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Controller, Hud and Hero read the static instance on each call, so after a reload they give
    /// the new level's objects. A test that wants to compare old with new must keep the old
    /// reference itself.
    /// </summary>
    public GameController Controller => GameController.Instance!;

    public GameUI Hud => GameUI.Instance!;

    public Player Hero => Player.Instance!;

    public IReadOnlyList<string> Log => World.Log.Lines;

    public IReadOnlyList<AnalyticsRecord> Analytics => AnalyticsLog.Of(World).Records;

    /// <summary>Loads the level scene at once, as when it is opened on its own.</summary>
    public LevelRig Open()
    {
        World.Scenes.LoadNow(LevelScene);
        return this;
    }

    /// <summary>Registers a start scene whose progress store plays the given scenes, and loads it.</summary>
    public GlobalGameManager OpenFromStart(params string[] sceneNames)
    {
        // With no names given, the store plays the one level scene.
        if (sceneNames.Length == 0) sceneNames = [LevelScene];
        foreach (var name in sceneNames)
        {
            // Skips names already registered, such as the level scene from the constructor or a
            // name listed twice.
            if (!World.Scenes.Contains(name)) World.Scenes.Register(name, BuildLevel);
        }
        World.Scenes.Register("Start", w =>
        {
            var root = new SceneObject("progress");
            // The names are set while the object is still outside the world, so the manager has
            // them by the time it is attached.
            root.AddComponent<GlobalGameManager>()._sceneNames = sceneNames;
            w.Attach(root);
        });
        World.Scenes.LoadNow("Start");
        // The start scene is loaded at this point, but the caller has to step the host before the
        // level scene becomes active.
        return GlobalGameManager.Instance!;
    }

    /// <summary>
    /// Gives the enemies in the order they were built, or an empty array for an index past the
    /// configured waves.
    /// </summary>
    public Transform[] Wave(int index) => Setup.WaveSizes.Length > index ? Find($"wave{index}").Transform.Children.ToArray() : [];

    public Enemy Enemy(int wave, int i) => Wave(wave)[i].SceneObject.GetComponent<Enemy>()!;

    public SceneObject Find(string name) => World.FindObject(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public bool Shown(string name) => Find(name).ActiveSelf;

    /// <summary>
    /// Wakes the current wave if its zone has not (as the hero's stop would), then shoots each of its
    /// animals dead and sucks in each carrier; the hero walks on a second later.
    /// </summary>
    public void TakeOutCurrentWave()
    {
        // The number is read once, so the loop stays with this wave even if the controller's own
        // number changes meanwhile.
        int n = Controller._currentWaveNumber;
        // One is a count and the other an index from 0: for wave 0, a count of 0 means still
        // asleep and a count of 1 means awake, so a woken wave is not woken again.
        if (Controller._wokenWaves <= n) Controller.ActivateEnemyWave();
        for (int i = 0; i < Wave(n).Length; i++)
        {
            var enemy = Enemy(n, i);
            if (enemy._enemyType == EnemyType.Elemental) enemy.BlowAndDeath(Hero.Transform);
            else Shots.Kill(World, enemy);
        }
    }

    /// <summary>Takes the current wave out and waits for the hero to move on.</summary>
    public void ClearCurrentWave()
    {
        TakeOutCurrentWave();
        Host.StepSeconds(1f);
        // One more frame after the full second, so that a move due right at its end has happened
        // too.
        Host.Step();
    }

    public void Dispose() => World.Dispose();

    /// <summary>
    /// The tree is attached last, after the fields are filled, so no component enters the world
    /// half wired.
    /// </summary>
    private void BuildLevel(World w)
    {
        var level = new SceneObject("level");
        var controllerObject = Child(level, "controller");
        var c = controllerObject.AddComponent<GameController>();
        c.IsTutorial = Setup.IsTutorial;
        c.SwipeCooldown = Setup.SwipeCooldown;
        // By default only waves with enemies count: sizes 2, 0, 3 give a count of 2, while the
        // centre points below still number 3, one per configured size.
        c._wavesCount = Setup.WavesCount ?? Setup.WaveSizes.Count(s => s > 0);
        // The controller has five wave fields, so missing waves get empty arrays, not null, and
        // sizes after the fifth build nothing.
        var lists = new Transform[5][];
        for (int wave = 0; wave < 5; wave++) lists[wave] = wave < Setup.WaveSizes.Length ? BuildWave(level, wave, Setup.WaveSizes[wave]) : [];
        (c._enemyWave1, c._enemyWave2, c._enemyWave3, c._enemyWave4, c._enemyWave5) = (lists[0], lists[1], lists[2], lists[3], lists[4]);
        int points = Setup.CenterPoints ?? Setup.WaveSizes.Length;
        c.EnemyWaveCenterPoints = Enumerable.Range(0, points).Select(i => Child(level, $"centre{i}").Transform).ToArray();
        c._finishParticle = Child(level, "finish fx", active: false);
        Child(level, "hero").AddComponent<Player>();
        BuildHud(level);
        w.Attach(level);
    }

    private static Transform[] BuildWave(SceneObject level, int wave, int size)
    {
        var group = Child(level, $"wave{wave}");
        var list = new Transform[size];
        for (int i = 0; i < size; i++)
        {
            var enemyObject = Child(group, $"enemy{wave}.{i}");
            enemyObject.Tag = "Enemy";
            // Enemies stand 2 units apart and waves 10 apart: enemy 2 of wave 1 is at (4, 0, 20).
            enemyObject.Transform.Position = new Vector3(2f * i, 0f, 10f * (wave + 1));
            var shotPoint = Child(enemyObject, "shot point");
            shotPoint.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            enemyObject.AddComponent<Enemy>().ShotPoint = shotPoint.Transform;
            list[i] = enemyObject.Transform;
        }
        return list;
    }

    /// <summary>
    /// The HUD component sits on an object of its own beside the canvas, and its fields are
    /// assigned here one by one; a panel the HUD newly relies on has to be added here as well.
    /// </summary>
    private static void BuildHud(SceneObject level)
    {
        var canvasObject = Child(level, "canvas");
        canvasObject.AddComponent<Canvas>();
        var hudObject = Child(level, "hud");
        var hud = hudObject.AddComponent<GameUI>();

        var aiming = Child(canvasObject, "aiming panel");
        aiming.AddComponent<UiRect>().Stretch();
        hud._controlCameraPanel = aiming.AddComponent<Image>();
        // The panel is there to take presses over the whole screen, so it is given a clear colour
        // and hides nothing.
        hud._controlCameraPanel.Color = Color.Clear;
        var trigger = aiming.AddComponent<EventTrigger>();
        trigger.OnPress = Wire(hud, nameof(GameUI.StartHolding));
        trigger.OnRelease = Wire(hud, nameof(GameUI.FinishHolding));

        hud._changeWeaponPanel = Child(canvasObject, "weapon panel");
        var swipe = Child(hud._changeWeaponPanel, "swipe button");
        swipe.AddComponent<UiRect>().SetFixed(new Vector2(0.85f, 0.1f), new Vector2(200f, 200f), Vector2.Zero);
        swipe.Transform.LocalPosition = new Vector3(-20f, 30f, 0f);
        hud._swipeButtonTransform = swipe.Transform;
        hud._swipeButtonImage = swipe.AddComponent<Image>();
        hud._swipeButton = swipe.AddComponent<Button>();
        hud._swipeButton.OnClick = Wire(hud, nameof(GameUI.SwipeButtonClick));

        // The start and weapon panels begin shown; the pointer, hints and result panels begin
        // hidden, so a test that finds one showing knows the game opened it.
        hud._startPanel = Child(canvasObject, "start panel");
        hud._aimPointer = Child(canvasObject, "aim pointer", active: false);
        hud._tutorialFingerShotPanel = Child(canvasObject, "shoot hint", active: false);
        hud._tutorialFingerBlowPanel = Child(canvasObject, "suction hint", active: false);
        hud._winPanel = Child(canvasObject, "win panel", active: false);
        hud._losePanel = Child(canvasObject, "lose panel", active: false);
        var label = Child(hud._startPanel, "level label").AddComponent<UiText>();
        // No level number produces this text, so it reveals a label that the HUD has not written
        // to.
        label.Text = "LEVEL ?";
        hud._levelTexts = [label];
    }

    /// <summary>
    /// Looks the handler up by name among public instance methods only, so a method wired here must
    /// stay public and must not gain an overload, which would make the lookup throw.
    /// </summary>
    private static MethodReference Wire(GameUI hud, string method) =>
        new(hud, typeof(GameUI).GetMethod(method, BindingFlags.Public | BindingFlags.Instance)!);

    /// <summary>
    /// The new object joins the world only through its parent, when the level's root is attached.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        o.SetActive(active);
        return o;
    }
}
