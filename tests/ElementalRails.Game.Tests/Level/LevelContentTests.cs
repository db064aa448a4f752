/*
 * Loads the real content folder and runs its scenes in a headless world, so faults in the shipped
 * data show up here and not only in levels built in code. One content library serves the whole
 * class, while each test that plays makes its own World, sets the screen size, registers the
 * library's scenes and then loads one. From there the host's steps, presses and releases drive the
 * game, and the results are read from the GameController and GameUI instances.
 */
using System.Globalization;
using ElementalRails.Engine;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Hero;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Tests.Level;

/// <summary>The shipped start and level scenes: they load, and the start scene leads into the player's level.</summary>
public class LevelContentTests
{
    /// <summary>
    /// Loading waits for the first test that needs it and happens once. A missing folder throws,
    /// and Lazy keeps that exception, so the later tests fail with the same message.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Library = new(() =>
        ContentLibrary.Load(ContentRoot.Find() ?? throw new InvalidOperationException("no content folder"), [typeof(GameController).Assembly]));

    [Theory]
    [InlineData("Start")]
    [MemberData(nameof(ShippedContent.LevelNames), MemberType = typeof(ShippedContent))]
    public void Scene_has_no_content_problems(string scene)
    {
        // Errors of the whole library count here only if their text mentions Hud or Hint; the
        // scene's own problems are covered by Check.
        Assert.DoesNotContain(Library.Value.Errors, e => e.ToString().Contains("Hud", StringComparison.Ordinal) || e.ToString().Contains("Hint", StringComparison.Ordinal));
        Assert.Empty(Library.Value.GetScene(scene).Check());
    }

    /// <summary>
    /// The list wraps after its hundredth scene: level 103 gives (103 - 1) % 100 = 2, the third
    /// scene. The tutorial goes with level 1 only.
    /// </summary>
    [Theory]
    [InlineData(1, "Level01", true)]
    [InlineData(3, "Level03", false)]
    [InlineData(100, "Level100", false)]
    [InlineData(103, "Level03", false)]
    public void Start_scene_opens_the_stored_level(int level, string scene, bool tutorial)
    {
        using var world = new World();
        world.Settings.SetInt("Level", level);
        world.Pointer.ScreenWidth = 1080;
        world.Pointer.ScreenHeight = 1920;
        Library.Value.RegisterScenes(world);
        var host = new HeadlessHost(world);

        world.Scenes.LoadNow("Start");
        host.Step(2);

        Assert.Equal(scene, world.Scenes.ActiveSceneName);
        Assert.Equal(tutorial, GameController.Instance!.IsTutorial);
        Assert.Equal(!tutorial, GameUI.Instance!._changeWeaponPanel.ActiveSelf);
        // The label shows the player's level, not the scene's number, so level 103 reads LEVEL 103
        // while Level03 is playing.
        Assert.Equal($"LEVEL {level}", GameUI.Instance._levelTexts[0].Text);
        // The level's reports carry its number too, past ten and past the end of the list alike.
        Assert.Equal(level.ToString(CultureInfo.InvariantCulture), AnalyticsLog.Of(world).Records[^1].Parameters[0].Text);
        Assert.Contains($"Send start level {level}", world.Log.Lines);
    }

    [Fact]
    public void Start_tap_and_a_hold_reach_the_level_run_through_the_shipped_hud()
    {
        using var world = new World();
        world.Pointer.ScreenWidth = 540;
        world.Pointer.ScreenHeight = 960;
        Library.Value.RegisterScenes(world);
        var host = new HeadlessHost(world);
        world.Scenes.LoadNow("Level02");
        host.Step();

        Tap(host, 270f, 480f);
        Assert.False(GameUI.Instance!._startPanel.ActiveSelf);
        Assert.True(GameUI.Instance._aimPointer.ActiveSelf);
        Assert.True(GameController.Instance!.IsGame);

        // The press is held over a step so that the holding state can be seen before the release
        // ends it.
        host.Press(270f, 480f);
        host.Step();
        Assert.True(GameUI.Instance._isPlayerHolding);
        host.Release(270f, 480f);
        host.Step();
        Assert.False(GameUI.Instance._isPlayerHolding);

        host.StepSeconds(0.5f);
        // The bounds read next depend on the layout, so it is brought up to date first. Taking the
        // button's centre from them keeps the tap on target if the shipped HUD moves the button.
        world.Ui.UpdateLayout();
        var swipe = GameUI.Instance._swipeButton.GetComponent<UiRect>()!.ScreenBounds;
        Tap(host, swipe.X + swipe.Width / 2f, swipe.Y + swipe.Height / 2f);
        Assert.False(GameUI.Instance._swipeButton.Interactable);
    }

    /// <summary>
    /// Steps between press and release, so the two reach the HUD in separate frames, as a finger's
    /// would.
    /// </summary>
    private static void Tap(HeadlessHost host, float x, float y)
    {
        host.Press(x, y);
        host.Step();
        host.Release(x, y);
        host.Step();
    }
}
