using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Tests.Support;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>
/// A press made just before the hero stops at a wave is the natural move (the wave is in sight, the ring
/// turns red), so the hold must aim and fire from the stop on, as if it had been made there.
/// </summary>
public class HeldFingerTests
{
    private const int FramesAround = 30;

    /// <summary>The most the wave turn moves the view in a frame (its whole sweep is a few degrees over 24 frames).</summary>
    private const float MaxTurnPerFrame = 1f;

    /// <summary>Frames from the start tap to the first wave zone's contact in Level01, played untouched.</summary>
    private static readonly Lazy<int> s_contactFrame = new(() =>
    {
        using var level = new ShippedLevel("Level01");
        level.Tap();
        int frames = 0;
        while (level.Controller.State != GameState.AutoAiming)
        {
            level.Host.Step();
            Assert.True(++frames < 60 * 30, "the hero never reached the first wave");
        }
        return frames;
    });

    [Fact]
    public void A_press_made_around_the_stop_turns_the_view_and_fires_within_the_same_hold()
    {
        var dead = new List<string>();
        for (int offset = -FramesAround; offset <= FramesAround; offset++)
        {
            if (PlayHold(offset) is { } fault) dead.Add($"{offset:+0;-0;0}: {fault}");
        }
        Assert.True(dead.Count == 0, "presses this many frames from the stop did not play:\n" + string.Join("\n", dead));
    }

    /// <summary>
    /// Presses <paramref name="offset"/> frames from the contact and never lifts: the view may not jump
    /// while the finger rests, and once the wave turn is over a drag of ten units to the right must turn the view about as far, and aiming at the nearest
    /// animal must bring a bullet. Returns what went wrong, or none.
    /// </summary>
    private static string? PlayHold(int offset)
    {
        // Measured first: the measuring run's level takes over the game's singletons while it plays.
        int contact = s_contactFrame.Value;
        using var level = new ShippedLevel("Level01");
        level.Tap();
        level.Host.Step(contact + offset);
        int presses = 0, releases = 0;
        level.World.Pointer.EventTaken += e =>
        {
            if (e.Phase == PointerPhase.Press) presses++;
            if (e.Phase == PointerPhase.Release) releases++;
        };
        float x = ShippedLevel.Width / 2f, y = ShippedLevel.Height / 2f;
        level.Host.Press(x, y);
        level.Host.Step();
        // The wave turn has the view until it ends; the hold takes over from there, with no jump back.
        float last = level.View().Yaw;
        for (int f = Math.Max(0, FramesAround - offset); f > 0; f--)
        {
            level.Host.Step();
            float yaw = level.View().Yaw;
            if (MathF.Abs(yaw - last) > MaxTurnPerFrame) return $"the view jumped {yaw - last:0.0} degrees in a frame before any drag";
            last = yaw;
        }
        if (level.Controller.State == GameState.AutoWalk) return "the hero had not stopped";

        float before = level.View().Yaw;
        for (int i = 1; i <= 10; i++)
        {
            level.Host.Move(x + i * ShippedLevel.Unit, y);
            level.Host.Step();
        }
        level.Host.Step(3);
        float turned = level.View().Yaw - before;
        if (turned is < 7f or > 13f) return $"a drag of 10 units turned the view {turned:0.0} degrees";

        int fired = 0;
        void Count(Bullet _) => fired++;
        level.Hero.BulletFired += Count;
        var aimer = new Aimer(level.Host);
        var target = Nearest(level.Wave(0));
        aimer.Track(target.ShotPoint, () => fired > 0, 4f, () => ShootHelper.Instance!.Enemy == target.SceneObject);
        level.Hero.BulletFired -= Count;
        if (fired == 0) return "nothing fired in 4 s of aiming at the nearest animal";
        return (presses, releases) == (1, 0) ? null : $"{presses} presses and {releases} releases reached the game";
    }

    private static Enemy Nearest(Enemy[] wave)
    {
        var nearest = wave[0];
        foreach (var e in wave)
        {
            if (e._enemyType == EnemyType.Animal && e._timeToPlayer < nearest._timeToPlayer) nearest = e;
        }
        return nearest;
    }
}
