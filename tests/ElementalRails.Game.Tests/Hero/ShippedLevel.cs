using System.Globalization;
using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>A shipped level scene opened on its own in a 540 x 960 window, driven with the finger.</summary>
internal sealed class ShippedLevel : IDisposable
{
    public const float Width = 540f;
    public const float Height = 960f;

    /// <summary>One drag unit, 1.5 % of the width.</summary>
    public const float Unit = Width * 0.015f;

    public ShippedLevel(string scene, bool withProgress = false)
    {
        World = new World();
        World.Pointer.ScreenWidth = (int)Width;
        World.Pointer.ScreenHeight = (int)Height;
        ShippedContent.Library.RegisterScenes(World);
        Host = new HeadlessHost(World);
        if (withProgress)
        {
            // The start scene's progress store opens the level of the stored progress: this level's number.
            World.Settings.SetInt(GlobalGameManager.LevelKey, int.Parse(scene.AsSpan("Level".Length), CultureInfo.InvariantCulture));
            Assert.True(World.Scenes.LoadNow("Start"));
            Host.Step(2);
            Assert.Equal(scene, World.Scenes.ActiveSceneName);
            return;
        }
        Assert.True(World.Scenes.LoadNow(scene));
        Host.Step();
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public Player Hero => Player.Instance!;

    public GameController Controller => GameController.Instance!;

    public GameUI Hud => GameUI.Instance!;

    public void Tap(float x = Width / 2f, float y = Height / 2f)
    {
        Host.Press(x, y);
        Host.Step();
        Host.Release(x, y);
        Host.Step();
    }

    /// <summary>Steps until the hero stands in a wave zone, at most <paramref name="seconds"/> of game clock.</summary>
    public void WalkToNextZone(float seconds = 30f)
    {
        float end = World.Clock.Time + seconds;
        while (!(Controller.State == GameState.AutoAiming && Hero._follower!.FollowSpeed == 0f) && World.Clock.Time < end) Host.Step();
        Assert.Equal(GameState.AutoAiming, Controller.State);
        Assert.Equal(0f, Hero._follower!.FollowSpeed);
    }

    public void StepUntil(GameState state, float seconds)
    {
        float end = World.Clock.Time + seconds;
        while (Controller.State != state && World.Clock.Time < end) Host.Step();
        Assert.Equal(state, Controller.State);
    }

    /// <summary>Presses at the centre, drags by the given units over <paramref name="frames"/> frames and holds there.</summary>
    public void PressAndDrag(float unitsX, float unitsY, int frames = 10)
    {
        float x = Width / 2f, y = Height / 2f;
        Host.Press(x, y);
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            float t = (float)i / frames;
            Host.Move(x + unitsX * Unit * t, y + unitsY * Unit * t);
            Host.Step();
        }
    }

    public void Release()
    {
        Host.Release(World.Pointer.Position.X, World.Pointer.Position.Y);
        Host.Step();
    }

    public Enemy[] Wave(int n) => n switch
    {
        0 => EnemiesOf(Controller._enemyWave1),
        1 => EnemiesOf(Controller._enemyWave2),
        2 => EnemiesOf(Controller._enemyWave3),
        3 => EnemiesOf(Controller._enemyWave4),
        _ => EnemiesOf(Controller._enemyWave5),
    };

    /// <summary>Where the drawn view looks: yaw right of +Z and pitch above the horizon, in degrees, and the tilt of its horizon.</summary>
    public (float Yaw, float Pitch, float Roll) View()
    {
        VirtualCamera.Active(World)!.GetPose(out _, out var rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        const float deg = 180f / MathF.PI;
        return (MathF.Atan2(forward.X, forward.Z) * deg, MathF.Asin(forward.Y) * deg, MathF.Asin(right.Y) * deg);
    }

    /// <summary>Taps the swipe button where it is drawn.</summary>
    public void TapSwipeButton()
    {
        World.Ui.UpdateLayout();
        var at = Hud._swipeButton.GetComponent<Engine.UI.UiRect>()!.ScreenBounds.Center;
        Tap(at.X, at.Y);
    }

    public void Dispose() => World.Dispose();

    private static Enemy[] EnemiesOf(Engine.Scenes.Transform[] list)
    {
        var enemies = new Enemy[list.Length];
        for (int i = 0; i < list.Length; i++) enemies[i] = list[i].SceneObject.GetComponent<Enemy>()!;
        return enemies;
    }
}
