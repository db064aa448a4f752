using System.Numerics;
using ElementalRails.Engine.Analytics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Publisher;
using ElementalRails.Game.Tweens;
using ElementalRails.Game.UI;

namespace ElementalRails.Game.Level;

/// <summary>
/// Runs one level: from the tap on the start panel to the win at the finish or the loss when an enemy
/// reaches the hero. It keeps the waves and their remaining counts, moves the hero on when a wave is
/// cleared, holds the shared <see cref="State"/>, relays the aiming drag to the hero, keeps every wave's
/// aiming point on the centre of its enemies and reports the level's start and end. It has no per-frame
/// work: it acts at start-up, on a 0.3 s timer, on delayed calls by name and when others call it.
/// </summary>
public sealed partial class GameController : Component, IValidatesContent
{
    public const int MaxWaves = 5;

    private static Action<DependencyStatus, object?>? s_onDependenciesChecked;

    private const float CenterPointInterval = 0.3f;
    private const float ContinueMovingDelay = 1f;

    internal const float LightningHopTime = 0.25f;
    internal const float LightningHopSpacing = 0.3f;

    /// <summary>The first two waves show finger hints and the HUD hides its weapon-change panel.</summary>
    public bool IsTutorial;

    /// <summary>Seconds the swipe button stays disabled after use.</summary>
    public float SwipeCooldown = 10f;

    /// <summary>A time for the hero's element; the game does not read it yet.</summary>
    public float DamageTypeTime = 5f;

    /// <summary>Clock when the level scene began; the play time reported at the end counts from here.</summary>
    [NotTuning]
    public float LevelTime;

    internal int _wavesCount;

    /// <summary>One aiming point per wave; the wave-centre update moves them.</summary>
    public Transform[] EnemyWaveCenterPoints = [];

    internal SceneObject _finishParticle = null!;

    internal Transform[] _enemyWave1 = [];

    internal Transform[] _enemyWave2 = [];

    internal Transform[] _enemyWave3 = [];

    internal Transform[] _enemyWave4 = [];

    internal Transform[] _enemyWave5 = [];

    /// <summary>Remaining count of each wave; may go below zero.</summary>
    [NotTuning]
    internal int[] _enemyWavesCount = [];

    [NotTuning]
    internal int _currentWaveNumber;

    /// <summary>Waves woken at their zones so far: waves below this index have been woken.</summary>
    [NotTuning]
    internal int _wokenWaves;

    /// <summary>Waves cleared in play so far: waves below this index are over. It runs at most one ahead of the wave index, for the second before the hero walks on (waves skipped to start further on are not counted).</summary>
    [NotTuning]
    internal int _clearedWaves;

    /// <summary>The run has been won or lost; nothing moves the hero on after that.</summary>
    [NotTuning]
    private bool _ended;

    /// <summary>Aiming drags reach the hero only once this is set; nothing clears it again.</summary>
    public bool IsGame { get; set; }

    public GameState State { get; set; }

    /// <summary>The scene's controller; a newer one replaces an older one.</summary>
    public static GameController? Instance { get => s_instance; private set => s_instance = value; }

    // Per thread, like every world: level trials play side by side in one process, a world to a thread.
    [ThreadStatic]
    private static GameController? s_instance;

    protected override void OnCreated()
    {
        Instance = this;
        TakeWavesFromGroups();
        _currentWaveNumber = 0;
        _enemyWavesCount = new int[Math.Max(0, _wavesCount)];
        for (int i = 0; i < PlayedWaves; i++) _enemyWavesCount[i] = WaveList(i).Length;
    }

    protected override void OnStart()
    {
        LevelTime = World.Clock.Time;
        UpdateEnemiesCenterPoint();
        if (GlobalGameManager.Instance is not { } store) return;
        // The level's texts are made here, at the scene's start: its start tap and its end are frames of play.
        var texts = LevelTexts.For(store.Level);
        AnalyticsService.Of(World).ProgressionEvent(ProgressionStatus.Start, texts.Number);
        CheckIfReady();
        World.Log.Write(texts.StartSent);
    }

    /// <summary>The player tapped the start panel: the hero sets off and the publisher hears of it.</summary>
    public void StartGame()
    {
        State = GameState.AutoWalk;
        IsGame = true;
        Player.Instance!.StartGame();
        if (GlobalGameManager.Instance is not { } store) return;
        Publisher()?.RaiseLevelStartEvent(LevelText(store), true, "", "");
    }

    /// <summary>The hero entered the current wave's zone: its enemies wake up.</summary>
    public void ActivateEnemyWave()
    {
        int n = _currentWaveNumber;
        if (IsPlayedWave(n))
        {
            foreach (var entry in WaveList(n)) EnemyOf(entry).EnableEnemyBehaviour();
            _wokenWaves = Math.Max(_wokenWaves, n + 1);
        }
        if (IsTutorial)
        {
            if (n == 0) GameUI.Instance!.ShowShootTutorialPanel();
            if (n == 1) GameUI.Instance!.ShowBlowTutorialPanel();
        }
        // Every member may have left before the zone (sucked in from afar): the wave is over as it wakes.
        CheckWaveCleared();
    }

    /// <summary>
    /// <paramref name="c"/> members of the current wave are gone (1 for a death or an animal's capture,
    /// 2 for an elemental's); see <see cref="EnemyDeathEvent(int, Enemy?)"/>.
    /// </summary>
    public void EnemyDeathEvent(int c) => EnemyDeathEvent(c, null);

    /// <summary>
    /// <paramref name="c"/> is counted off the wave of <paramref name="gone"/>, the enemy that left (off the
    /// current wave when no enemy is named or it is in no wave), and the count is logged, below zero
    /// included. The count alone never moves the hero on: see <see cref="CheckWaveCleared"/>.
    /// </summary>
    public void EnemyDeathEvent(int c, Enemy? gone)
    {
        int n = gone is null ? _currentWaveNumber : WaveOf(gone);
        // Past the last wave there is nothing left to count down; a stray death there changes nothing.
        if (!IsPlayedWave(n)) return;
        int left = _enemyWavesCount[n] -= c;
        World.Log.Write(NumberTexts.Whole(left, "В текущей волне осталось ", " врагов"));
        CheckWaveCleared();
    }

    /// <summary>
    /// Clears the current wave once, when it is over: it has been woken at its zone, none of its animals
    /// can still reach the hero (each is dead, sucked in or switched off), and either its count is at
    /// or below zero or every carrier has left too. A capture that passes 2 thus still clears a wave whose
    /// count it empties, but only once its animals are down; a carrier left standing never walks. The
    /// hero walks on 1 s later and the wave's hint hides now. A wave is cleared at most once, so late
    /// deaths and surplus counts never move the hero on again, and nothing is cleared once the run has
    /// been won or lost.
    /// </summary>
    internal void CheckWaveCleared()
    {
        int n = _currentWaveNumber;
        if (_ended || !IsPlayedWave(n) || _wokenWaves <= n || _clearedWaves > n) return;
        if (!IsOver(n)) return;
        _clearedWaves = n + 1;
        CallLater(nameof(ContinueMoving), ContinueMovingDelay);
        if (n == 1) GameUI.Instance?.HideBlowTutorialPanel();
        if (n == 0) GameUI.Instance?.HideShootTutorialPanel();
    }

    /// <summary>True once wave <paramref name="n"/> has been cleared in play (the hero may still stand for its last second).</summary>
    public bool IsWaveCleared(int n) => n >= 0 && n < _clearedWaves;

    /// <summary>The hero reached the finish.</summary>
    public void Finish()
    {
        _ended = true;
        _finishParticle.SetActive(true);
        ReportEnd(ProgressionStatus.Complete, LevelFinishedResult.win);
    }

    /// <summary>An enemy reached the hero: the whole wave stops, then the attacker plays its attack.</summary>
    public void GameOver(SceneObject attackedEnemy)
    {
        _ended = true;
        ReportEnd(ProgressionStatus.Fail, LevelFinishedResult.lose);
        int n = _currentWaveNumber;
        if (IsPlayedWave(n))
        {
            foreach (var entry in WaveList(n)) EnemyOf(entry).WaveStopCausePlayerDeath();
        }
        attackedEnemy.GetComponent<Enemy>()!.AttackPlayer();
        GameUI.Instance!.ShowLosePanelDelay(1f);
    }

    /// <summary>
    /// A lightning bullet's first touch: the bullet hops to the shot point of every other entry of the
    /// current wave's list in turn (alive or not, animal or carrier), each hop 0.25 s long and 0.3 s after
    /// the one before, from where each entry stands now; it explodes when the last hop is due. Each animal
    /// the moving bullet touches takes a lightning hit. The hops are frame tasks of this controller, so
    /// they go on whatever happens to the enemy that started them; the bullet stops them when it goes
    /// back to the pool, so a later flight of the same copy is never dragged about.
    /// </summary>
    public void ElectroWaveDamage(SceneObject bullet, SceneObject startEnemy)
    {
        var shot = bullet.GetComponent<Bullet>();
        int n = 0;
        foreach (var entry in WaveList(_currentWaveNumber))
        {
            if (entry.SceneObject == startEnemy) continue;
            var p = EnemyOf(entry).ShotPoint.Position;
            var hop = StartTask(LerpFunctions.LinearMovementWithDelay(bullet.Transform, p, LightningHopTime, n * LightningHopSpacing));
            shot?.KeepHop(hop);
            n++;
        }
        shot?.BoomWithDelay(n * LightningHopSpacing);
    }

    /// <summary>
    /// The point the hero's automatic aim turns to: the current wave's centre. After the last wave a level
    /// may hold one more point; where it holds none there is no point, and the aim skips that frame.
    /// </summary>
    public Transform? GetActiveAimingPoint()
    {
        int n = _currentWaveNumber;
        return n >= 0 && n < EnemyWaveCenterPoints.Length ? EnemyWaveCenterPoints[n] : null;
    }

    /// <summary>A press on the aiming panel: the hero takes his camera angles and aims by hand.</summary>
    public void StartControl()
    {
        Player.Instance!.StartRotateCamera();
        IsGame = true;
    }

    /// <summary>The drag since the press, in the HUD's units.</summary>
    public void MoveControl(Vector3 delta)
    {
        if (IsGame) Player.Instance!.RotateCamera(delta);
    }

    /// <summary>The finger is lifted, or a cleared wave ends the hold.</summary>
    public void FinishControl()
    {
        IsGame = true;
        Player.Instance!.FinishRotateCamera();
    }

    /// <summary>
    /// The current wave is behind the hero: the hold ends, the gun turns to suction after the first wave,
    /// the hero walks on and the next wave becomes the current one. The cleared wave's second runs out
    /// here; whatever starts a level further on (a wave picked to play from) skips waves through this too.
    /// </summary>
    public void AdvanceWave()
    {
        int n = _currentWaveNumber;
        World.Log.Write(NumberTexts.Whole(n + 1, "Волна #", " побеждена, двигаемся дальше"));
        GameUI.Instance!.FinishHolding();
        if (n == 0) Player.Instance!.ChangeWeaponState(false);
        Player.Instance!.ContinueMoving();
        _currentWaveNumber = n + 1;
    }

    /// <summary>
    /// Starts the app backend's dependency check; the level run never waits for its answer. When the
    /// dependencies are there the backend's default app is reached, which starts the backend up. The
    /// answer comes on a worker thread and touches only the backend, which guards itself.
    /// </summary>
    public static void CheckIfReady()
    {
        if (Instance is not { Exists: true } controller) return;
        var backend = AppBackend.Of(controller.World);
        s_onDependenciesChecked ??= OnDependenciesChecked;
        backend.CheckAndFixDependencies(s_onDependenciesChecked, backend);
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (Waves.Length > 0)
        {
            ValidateWaveGroups(problems);
            return;
        }
        if (_wavesCount < 1 || _wavesCount > MaxWaves)
        {
            problems.Add($"GameController._wavesCount must be 1 to {MaxWaves}, got {_wavesCount}");
            return;
        }
        for (int i = 0; i < _wavesCount; i++) CheckWave(i, problems);
        if (EnemyWaveCenterPoints.Length < _wavesCount)
            problems.Add($"GameController.EnemyWaveCenterPoints needs one point per wave ({_wavesCount}), got {EnemyWaveCenterPoints.Length}");
        if (_finishParticle is null) problems.Add("GameController._finishParticle is not set");
    }

    private void CheckWave(int i, ICollection<string> problems)
    {
        var list = WaveList(i);
        if (list.Length == 0) problems.Add($"GameController._enemyWave{i + 1} is empty, but the level has {_wavesCount} waves");
        foreach (var entry in list)
        {
            if (entry?.SceneObject.GetComponent<Enemy>() is not { } enemy)
                problems.Add($"GameController._enemyWave{i + 1}: '{entry?.SceneObject.Name}' carries no Enemy");
            else if (enemy.ShotPoint is null)
                problems.Add($"GameController._enemyWave{i + 1}: enemy '{entry!.SceneObject.Name}' has no ShotPoint");
        }
    }

    private static void OnDependenciesChecked(DependencyStatus status, object? backend)
    {
        if (status == DependencyStatus.Available) _ = ((AppBackend)backend!).DefaultInstance;
    }

    private void UpdateEnemiesCenterPoint()
    {
        int n = _currentWaveNumber;
        if (IsPlayedWave(n)) MoveCenterPoint(n);
        CallLater(nameof(UpdateEnemiesCenterPoint), CenterPointInterval);
    }

    private void MoveCenterPoint(int n)
    {
        var list = WaveList(n);
        var sum = Vector3.Zero;
        foreach (var entry in list) sum += EnemyOf(entry).ShotPoint.Position;
        float count = list.Length;
        EnemyWaveCenterPoints[n].Position = new Vector3(sum.X / count, sum.Y / count, sum.Z / count);
    }

    /// <summary>A second after a wave was cleared; a hero who died (or won) meanwhile stays where he is.</summary>
    private void ContinueMoving()
    {
        if (!_ended) AdvanceWave();
    }

    private void ReportEnd(ProgressionStatus status, LevelFinishedResult result)
    {
        if (GlobalGameManager.Instance is not { } store) return;
        var texts = LevelTexts.For(store.Level);
        AnalyticsService.Of(World).ProgressionEvent(status, texts.Number);
        CheckIfReady();
        World.Log.Write(result == LevelFinishedResult.win ? texts.FinishSent : texts.GameOverSent);
        Publisher()?.RaiseLevelFinishedEvent(texts.Number, result, PlayTime(), "", "", "");
    }

    /// <summary>Whole seconds since the scene began, the start panel's time included; the fraction is dropped.</summary>
    internal int PlayTime() => (int)(World.Clock.Time - LevelTime);

    /// <summary>The waves the level plays: lists past its wave count (or past the last list) are ignored, even when the scene fills them.</summary>
    internal int PlayedWaves => Math.Min(_wavesCount, MaxWaves);

    private bool IsPlayedWave(int n) => n >= 0 && n < PlayedWaves;

    internal Transform[] WaveList(int n) => n switch
    {
        0 => _enemyWave1,
        1 => _enemyWave2,
        2 => _enemyWave3,
        3 => _enemyWave4,
        4 => _enemyWave5,
        _ => [],
    };

    /// <summary>No animal of wave <paramref name="n"/> can still fight, and its count is spent or every carrier has left too.</summary>
    private bool IsOver(int n)
    {
        bool carrierWaits = false;
        foreach (var entry in WaveList(n))
        {
            var enemy = EnemyOf(entry);
            if (enemy.CanFight) return false;
            carrierWaits |= enemy.WaitsForCapture;
        }
        return _enemyWavesCount[n] <= 0 || !carrierWaits;
    }

    /// <summary>The played wave whose list holds <paramref name="enemy"/>; the current wave for an enemy that no list names.</summary>
    private int WaveOf(Enemy enemy)
    {
        for (int i = 0; i < PlayedWaves; i++)
        {
            foreach (var entry in WaveList(i))
            {
                if (entry.SceneObject == enemy.SceneObject) return i;
            }
        }
        return _currentWaveNumber;
    }

    private static Enemy EnemyOf(Transform entry) => entry.SceneObject.GetComponent<Enemy>()!;

    // Made when the scene starts (LevelTexts): the start tap and the level's end are frames of play.
    private static string LevelText(GlobalGameManager store) => LevelTexts.For(store.Level).Number;

    private static QuorvelIntegration? Publisher() =>
        QuorvelIntegration.instance is { Exists: true } publisher ? publisher : null;
}
