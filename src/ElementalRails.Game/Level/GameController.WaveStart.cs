using System.Globalization;
using System.Numerics;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Hero;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Level;

/// <summary>
/// Starting a level at one of its later waves, for a designer tuning that wave: the start tap as the player
/// gives it (routed to the start panel, so everything the panel is wired to do happens), then every wave before it counted cleared by the run's own advance, <see cref="AdvanceWave"/> (its enemies taken out of
/// the level, its zone switched off as the hero leaves it, the gun's mode changed after the first), then
/// the hero stood a few steps short of the chosen wave's zone. He walks into it, and the zone's contact
/// stops him and wakes the wave exactly as in play. The skipped waves earn no money: the win panel counts
/// what was played.
/// </summary>
public sealed partial class GameController
{
    /// <summary>How far short of the chosen zone the hero is stood: a few frames' walk, so the zone's own contact wakes the wave.</summary>
    internal const float WaveStartApproach = 1f;

    /// <summary>Why the level cannot start at wave <paramref name="wave"/> (1-based), or null when it can.</summary>
    public string? WaveStartProblem(int wave)
    {
        if (wave >= 1 && wave <= PlayedWaves) return null;
        return PlayedWaves == 1
            ? string.Create(CultureInfo.InvariantCulture, $"the level has one wave, so there is no wave {wave}")
            : string.Create(CultureInfo.InvariantCulture, $"the level has {PlayedWaves} waves, so there is no wave {wave}");
    }

    /// <summary>
    /// Starts the run at wave zone <paramref name="wave"/> (1-based) as if the waves before it were cleared.
    /// Asked once the scene has run its first frame and before the start tap; returns why it could not, or null.
    /// </summary>
    public string? StartAtWave(int wave)
    {
        if (WaveStartProblem(wave) is { } problem) return problem;
        if (IsGame) return "the level run has already begun";
        if (Player.Instance is not { Exists: true } hero || hero._follower is not { } follower || GameUI.Instance is not { Exists: true } hud)
            return "the level has no hero on a path or no HUD";
        var zones = ZonesAlong(follower.Curve);
        if (zones.Count < wave)
            return string.Create(CultureInfo.InvariantCulture, $"the hero's path meets {zones.Count} wave zones, so he would never reach wave {wave}");
        // The start tap as a finger gives it, so all the start panel is wired to do happens (the swipe button comes home too).
        World.Ui.UpdateLayout();
        World.Ui.TapAt(hud._startPanel.GetComponent<UiRect>() is { } panel ? panel.ScreenBounds.Center : new Vector2(World.Pointer.ScreenWidth, World.Pointer.ScreenHeight) * 0.5f);
        if (!IsGame) return "a tap on the start panel did not start the level";
        for (int n = 0; n < wave - 1; n++)
        {
            TakeOutSkippedWave(n);
            zones[n].Zone.SceneObject.SetActive(false);
            AdvanceWave();
        }
        follower.Distance = MathF.Max(0f, zones[wave - 1].Distance - WaveStartApproach);
        return null;
    }

    /// <summary>A skipped wave's enemies leave the level as the dead and the captured do, and nothing is left to count.</summary>
    private void TakeOutSkippedWave(int n)
    {
        foreach (var entry in WaveList(n))
        {
            var enemy = EnemyOf(entry);
            enemy.IsAlive = false;
            entry.SceneObject.SetActive(false);
        }
        _enemyWavesCount[n] = 0;
    }
}
