using System.Numerics;
using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Tests.Audio;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Tests.Hero;
using ElementalRails.Game.Tests.Support;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Tests.UI;

/// <summary>The shipped HUD keeping the picture readable: enemy bars, damage numbers, the aim ring and the hints.</summary>
public sealed class HudTidinessTests
{
    [Fact]
    public void A_wave_crowding_onto_one_spot_shows_its_bars_apart_the_nearest_where_it_floats_each_of_a_readable_size()
    {
        using var level = new ShippedLevel("Level02");
        level.Tap();
        level.WalkToNextZone();
        level.Host.StepSeconds(0.5f);
        // The whole wave closes in on one spot a few metres ahead, a little apart in depth.
        var wave = level.Wave(0);
        var ahead = level.Hero.Transform.Position + new Vector3(0.5f, 0f, 7f);
        for (int i = 0; i < wave.Length; i++)
        {
            wave[i]._isGoToPlayer = false;
            wave[i].Transform.Position = ahead + new Vector3(0.15f * i, 0f, 1.2f * i);
        }
        level.Host.StepSeconds(1f);

        var bars = wave.Select(e => OnScreen(level, e)).OrderBy(b => b.Depth).ToArray();
        float h = level.World.Pointer.ScreenHeight;
        var layout = level.World.FindComponent<EnemyBarsLayout>()!;
        foreach (var bar in bars) Assert.InRange(bar.Height, layout.MinHeight * h - 0.5f, layout.MaxHeight * h + 0.5f);
        Assert.True(Vector2.Distance(bars[0].Centre, bars[0].Anchor) < 1f, $"the nearest bar moved off its enemy, to {bars[0].Centre} from {bars[0].Anchor}");
        for (int i = 0; i < bars.Length; i++)
        {
            for (int j = i + 1; j < bars.Length; j++)
            {
                var (a, b) = (bars[i], bars[j]);
                bool apart = a.Right <= b.Left || b.Right <= a.Left || a.Top <= b.Bottom || b.Top <= a.Bottom;
                Assert.True(apart, $"bars {i} ({a.Left:0}..{a.Right:0} x {a.Bottom:0}..{a.Top:0} px) and {j} ({b.Left:0}..{b.Right:0} x {b.Bottom:0}..{b.Top:0} px) overlap");
            }
        }
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(40f)]
    public void A_bar_keeps_a_readable_size_near_and_far(float distance)
    {
        using var level = new ShippedLevel("Level02");
        level.Tap();
        level.WalkToNextZone();
        var enemy = level.Wave(0)[1];
        enemy._isGoToPlayer = false;
        enemy.Transform.Position = level.Hero.Transform.Position + new Vector3(0.5f, 0f, distance);
        level.Host.StepSeconds(1f);

        var layout = level.World.FindComponent<EnemyBarsLayout>()!;
        float h = level.World.Pointer.ScreenHeight;
        Assert.InRange(OnScreen(level, enemy).Height, layout.MinHeight * h - 0.5f, layout.MaxHeight * h + 0.5f);
    }

    [Fact]
    public void A_damage_number_rises_then_fades_out()
    {
        using var level = new ShippedLevel("Level02");
        var aimer = new Aimer(level.Host);
        level.Tap();
        level.WalkToNextZone();
        var enemy = level.Wave(0)[1];
        var number = enemy._healthbar!._damageText!;
        float lastHit = -1f, freshAlpha = 0f, freshY = 0f;
        enemy.Damaged += (_, _, _) => lastHit = level.World.Clock.Time;

        aimer.Press();
        Assert.True(aimer.Track(enemy.ShotPoint, () => lastHit >= 0f, held: () => ShootHelper.Instance!.Enemy == enemy.SceneObject));
        aimer.Release();
        // Bullets still in flight may land and start the number again: watch the last one.
        while (level.World.Clock.Time < lastHit + 0.65f)
        {
            if (level.World.Clock.Time - lastHit < 0.02f) (freshAlpha, freshY) = (number.Color.A, number.Transform.LocalPosition.Y);
            level.Host.Step();
        }
        float fresh = freshAlpha, y0 = freshY;

        Assert.Equal(1f, fresh);
        Assert.True(number.Transform.LocalPosition.Y > y0 + 0.3f, "the number did not rise");
        Assert.True(number.Color.A < 0.25f, $"the number is still at alpha {number.Color.A:0.00}");
    }

    [Fact]
    public void The_aim_ring_locks_on_with_a_colour_a_beat_and_one_tick_while_the_shoot_volume_holds_an_enemy()
    {
        using var level = new ShippedLevel("Level01");
        var output = new RecordingAudioOutput();
        level.World.Audio.Output = output;
        var ring = level.World.FindComponent<AimRing>()!;
        var image = level.Hud._aimPointer.GetComponent<Engine.UI.Image>()!;
        level.Tap();
        var idle = image.Color;
        Assert.False(ring.Locked);

        level.WalkToNextZone();
        float end = level.World.Clock.Time + 5f;
        while (ShootHelper.Instance!.CurrentTarget is null && level.World.Clock.Time < end) level.Host.Step();
        level.Host.StepSeconds(0.5f);
        var scales = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            level.Host.Step();
            scales.Add(ring.Transform.LocalScale.X);
        }

        Assert.True(ring.Locked);
        Assert.Equal(ring.LockedColor with { A = idle.A }, image.Color);
        Assert.True(scales.Max() - scales.Min() > ring.BeatSize * 0.5f, "the locked ring does not beat");
        Assert.Single(output.Played, s => s == "LockOn");
        ShootHelper.Instance.CurrentTarget = null;
        level.Host.Step();
        Assert.Equal((idle, 1f), (image.Color, ring.Transform.LocalScale.X));
    }

    [Fact]
    public void The_hints_go_once_the_player_has_aimed_and_once_a_suction_begins()
    {
        using var level = new ShippedLevel("Level01");
        var aimer = new Aimer(level.Host);
        level.Tap();
        level.WalkToNextZone();
        var shootHint = level.Hud._tutorialFingerShotPanel;
        Assert.True(shootHint.ActiveSelf);

        // A press and a drag of the thumb, held a moment: the hint has been followed.
        level.PressAndDrag(-4f, 2f);
        level.Host.StepSeconds(0.5f);
        Assert.False(shootHint.ActiveSelf);
        level.Release();

        PlayedLevelTests.ShootWave(level, aimer, 0);
        level.Host.StepSeconds(1.1f);
        level.WalkToNextZone();
        var blowHint = level.Hud._tutorialFingerBlowPanel;
        Assert.True(blowHint.ActiveSelf);
        var carrier = level.Wave(1)[0];
        bool sucking = false;
        level.Hero.SuctionStarted += _ => sucking = true;
        aimer.Press();
        Assert.True(aimer.Track(carrier.ShotPoint, () => sucking));
        level.Host.Step(2);

        Assert.False(blowHint.ActiveSelf);
        Assert.False(shootHint.ActiveSelf);
    }

    /// <summary>
    /// Where an enemy's bar is drawn: its frame's height, its whole footprint (the frame's alone when it is
    /// squeezed into a crowd), its centre and the point over its enemy, and its depth.
    /// </summary>
    private static (float Height, float Left, float Right, float Bottom, float Top, Vector2 Centre, Vector2 Anchor, float Depth) OnScreen(ShippedLevel level, Enemy enemy)
    {
        var layout = level.World.FindComponent<EnemyBarsLayout>()!;
        var view = VirtualCamera.Active(level.World)!.ComputeView(level.World.Clock.Time);
        float w = level.World.Pointer.ScreenWidth, h = level.World.Pointer.ScreenHeight;
        var bar = enemy._healthbar!.Transform.Find("view")!;
        var centre = bar.Position;
        float half = layout.BarHeight * bar.LossyScale.Y / 2f;
        var low = view.WorldToScreen(centre - view.Up * half, w, h)!.Value;
        var high = view.WorldToScreen(centre + view.Up * half, w, h)!.Value;
        float perUnit = (high.Y - low.Y) / layout.BarHeight;
        var mid = (high + low) / 2f;
        var (min, max) = enemy._healthbar._healthText!.Visible ? (layout.BarMin, layout.BarMax) : (layout.FrameMin, layout.FrameMax);
        var anchor = view.WorldToScreen(enemy._healthbar.Transform.Position, w, h)!.Value;
        return (high.Y - low.Y, mid.X + min.X * perUnit, mid.X + max.X * perUnit, mid.Y + min.Y * perUnit, mid.Y + max.Y * perUnit, mid, anchor,
            Vector3.Dot(centre - view.Position, view.Forward));
    }
}
