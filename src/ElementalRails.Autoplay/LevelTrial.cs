using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Device;
using ElementalRails.Engine.Hosting;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;

namespace ElementalRails.Autoplay;

/// <summary>
/// Plays one level headless, as fast as the machine goes, with one player at the finger, and measures
/// the run from outside: the time from the start tap to the finish, the closest any enemy came to the
/// hero, the bullets fired and the captures. The measuring reads the game freely; the player does not.
/// </summary>
public static class LevelTrial
{
    /// <summary>Game seconds after which a level that has neither been won nor lost counts as unfinished.</summary>
    public const float DefaultTimeLimit = 240f;

    /// <summary>Seconds the trial waits after the finish or the blow for the end panel to show.</summary>
    private const float PanelWait = 4f;

    /// <summary>
    /// Opens <paramref name="scene"/> in <paramref name="world"/> (whose scenes are registered) and plays
    /// it with <paramref name="player"/> in a 540 x 960 window until the win or lose panel shows.
    /// </summary>
    public static TrialResult Run(World world, string scene, ITrialPlayer player, float timeLimit = DefaultTimeLimit)
    {
        world.Pointer.ScreenWidth = 540;
        world.Pointer.ScreenHeight = 960;
        if (!world.Scenes.LoadNow(scene)) throw new InvalidOperationException($"The level {scene} could not be loaded; the log has the report");
        var tally = new Tally(world);
        using var panels = new ScreenReader();
        var seen = new Sight();
        // Read at the clock's full precision: a world that has run for days counts in steps longer than a frame as a float.
        double end = world.Clock.TimePrecise + timeLimit;
        double? panelDeadline = null;
        var outcome = TrialOutcome.Unfinished;
        while (world.Clock.TimePrecise < end)
        {
            player.BeforeStep(world);
            world.Step(HeadlessHost.DefaultDelta);
            tally.AfterStep();
            panels.Read(world, seen);
            if (seen.WinTap is not null || seen.LoseTap is not null)
            {
                outcome = seen.WinTap is not null ? TrialOutcome.Won : TrialOutcome.Lost;
                break;
            }
            if (tally.StoppedAt is { } stopped) panelDeadline ??= stopped + PanelWait;
            if (world.Clock.TimePrecise > panelDeadline) break;
        }
        tally.Detach();
        float? time = outcome == TrialOutcome.Won && tally.StartedAt is { } s && tally.StoppedAt is { } f ? (float)(f - s) : null;
        return new TrialResult(scene, player.Name, outcome, time, tally.ClosestCall, tally.Shots, tally.Captures) { WaveCalls = tally.WaveCalls, Faults = world.Faults.Count };
    }

    /// <summary>What the trial counts while the level runs.</summary>
    private sealed class Tally
    {
        private readonly World _world;
        private readonly List<Enemy> _enemies = new();
        private readonly Dictionary<Enemy, int> _waveOf = new();
        private readonly Dictionary<Enemy, Vector3> _startOf = new();
        private readonly int _pulsesBefore;

        public Tally(World world)
        {
            _world = world;
            _pulsesBefore = Pulses();
            foreach (var root in world.Roots) root.GetComponentsInChildren(_enemies, includeInactive: true);
            foreach (var enemy in _enemies) enemy.Captured += OnCaptured;
            FindWaves();
        }

        /// <summary>The closest call of each wave's walking animals, in the order the hero meets the waves (none for a wave that never walked); empty for a level that lists its waves without groups.</summary>
        public float?[] WaveCalls { get; private set; } = [];

        public double? StartedAt { get; private set; }

        public double? StoppedAt { get; private set; }

        public float? ClosestCall { get; private set; }

        public int Shots => Pulses() - _pulsesBefore;

        public int Captures { get; private set; }

        public void Detach()
        {
            foreach (var enemy in _enemies) enemy.Captured -= OnCaptured;
        }

        public void AfterStep()
        {
            var level = GameController.Instance;
            if (level is null) return;
            double now = _world.Clock.TimePrecise;
            if (StartedAt is null && level.IsGame) StartedAt = now;
            if (StartedAt is not null && StoppedAt is null && level.State == GameState.Stop) StoppedAt = now;
            if (StoppedAt is null) MeasureCloseness();
        }

        private void MeasureCloseness()
        {
            if (Player.Instance is not { Exists: true } hero) return;
            var at = hero.Transform.Position;
            foreach (var enemy in _enemies)
            {
                if (!enemy.Exists || !enemy.IsAlive || enemy._enemyType != EnemyType.Animal || !enemy.SceneObject.ActiveInHierarchy) continue;
                var p = enemy.Transform.Position;
                float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z));
                if (ClosestCall is null || d < ClosestCall) ClosestCall = d;
                // A wave's call counts its animals once they walk: those of waves ahead wait where they stand.
                if (_waveOf.TryGetValue(enemy, out int wave) && Vector3.DistanceSquared(p, _startOf[enemy]) > 0.0025f && (WaveCalls[wave] is null || d < WaveCalls[wave])) WaveCalls[wave] = d;
            }
        }

        /// <summary>Which wave group each enemy stands in, so the closest call can be told wave by wave.</summary>
        private void FindWaves()
        {
            if (GameController.Instance is not { Waves.Length: > 0 } level) return;
            WaveCalls = new float?[level.Waves.Length];
            var members = new List<Enemy>();
            for (int i = 0; i < level.Waves.Length; i++)
            {
                if (level.Waves[i] is not { } group) continue;
                members.Clear();
                group.SceneObject.GetComponentsInChildren(members, includeInactive: true);
                foreach (var enemy in members)
                {
                    _waveOf.TryAdd(enemy, i);
                    _startOf.TryAdd(enemy, enemy.Transform.Position);
                }
            }
        }

        private void OnCaptured(Enemy enemy) => Captures++;

        /// <summary>One light pulse goes with every bullet that leaves the gun.</summary>
        private int Pulses() => Haptics.Of(_world) is Haptics h ? h.ImpactCount : 0;
    }
}
