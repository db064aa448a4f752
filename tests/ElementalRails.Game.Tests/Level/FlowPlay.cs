using System.Globalization;
using System.Numerics;
using ElementalRails.Engine.Pooling;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests.Level;

/// <summary>
/// A shipped level opened from the start scene and played as a player would, frame by frame: enemies are
/// shot down by a copy of the hero's own bullet and sucked in to the gun's suction point, and every frame
/// is checked against what a run must never do. A dead hero must stand where he fell; when the hero
/// walks on from a wave, that wave must have been woken and none of its animals may still walk at him.
/// The level must end in a win or a loss, once.
/// </summary>
internal sealed class FlowPlay : IDisposable
{
    private const float Gap = 0.25f;

    private readonly List<string> _faults = [];
    private int _seenWave;
    private Vector3? _fellAt;

    /// <summary>Taps the start panel and walks to the first zone.</summary>
    public FlowPlay(string scene)
    {
        Level = new ShippedLevel(scene, withProgress: true);
        Level.Tap();
        ToZone();
    }

    public ShippedLevel Level { get; }

    /// <summary>What a frame broke, with the second it happened in.</summary>
    public IReadOnlyList<string> Faults => _faults;

    private GameController Controller => Level.Controller;

    private Player Hero => Level.Hero;

    private float Now => Level.World.Clock.Time;

    /// <summary>The hero stands in a zone, alive, with the run still going.</summary>
    public bool Standing => Hero._isAlive && Controller.State != GameState.Stop && Hero._follower!.FollowSpeed == 0f;

    public bool Ended => Controller.State == GameState.Stop;

    /// <summary>
    /// One step of a scripted sequence: "kill W:name" (a lethal shot), "capture W:name" (sucked in),
    /// "wait S", "near W:name S" (until that animal has S seconds left to walk), "zone" (walk to the next
    /// zone) or "clear" (shoot every animal of the current wave, then suck in its carriers until the hero
    /// walks on). W counts waves from 1; a name is the start of the enemy's name.
    /// </summary>
    public void Do(string step)
    {
        var words = step.Split(' ', 2);
        switch (words[0])
        {
            case "kill": Kill(Find(words[1])); break;
            case "capture": Capture(Find(words[1])); break;
            case "wait": Wait(Seconds(words[1])); break;
            case "near": Near(words[1]); break;
            case "zone": ToZone(); break;
            case "clear": Clear(Controller._currentWaveNumber, carriersFirst: false); break;
            default: throw new ArgumentException($"unknown step '{step}'");
        }
    }

    /// <summary>
    /// Plays the rest of the level: in each zone the wave's carriers are sucked in first or its animals
    /// shot first, a quarter second apart, and then whatever still stands, until the run ends or
    /// <paramref name="seconds"/> pass. The end panel's delay is waited out.
    /// </summary>
    public void PlayOut(bool carriersFirst = false, float seconds = 150f)
    {
        float end = Now + seconds;
        while (!Ended && Now < end)
        {
            if (Standing && Controller._currentWaveNumber < Controller._wavesCount) Clear(Controller._currentWaveNumber, carriersFirst);
            else Step();
        }
        if (!Ended)
        {
            _faults.Add($"the run never ended: the hero stands at wave index {Controller._currentWaveNumber} of {Controller._wavesCount}");
            return;
        }
        Wait(2.2f);
    }

    /// <summary>Lets the enemies do what they will for <paramref name="seconds"/>.</summary>
    public void Wait(float seconds)
    {
        float end = Now + seconds;
        while (Now < end) Step();
    }

    /// <summary>"win", "loss", or what the end of the run looked like if it was neither.</summary>
    public string Outcome()
    {
        var lines = Level.World.Log.Lines;
        bool won = lines.Any(l => l.StartsWith("Send finish level", StringComparison.Ordinal));
        bool lost = lines.Any(l => l.StartsWith("Send game over level", StringComparison.Ordinal));
        if (won && !lost && Hero._isAlive && Level.Hud._winPanel.ActiveSelf) return "win";
        if (lost && !won && !Hero._isAlive && Level.Hud._losePanel.ActiveSelf) return "loss";
        return $"won {won}, lost {lost}, hero alive {Hero._isAlive}, state {Controller.State}";
    }

    public void Dispose() => Level.Dispose();

    private void Step()
    {
        Level.Host.Step();
        Check();
    }

    private void Check()
    {
        if (!Hero._isAlive)
        {
            _fellAt ??= Hero.Transform.Position;
            if (Hero.Transform.Position != _fellAt || Hero._follower!.FollowSpeed != 0f) Fault("the dead hero moved");
        }
        while (_seenWave < Controller._currentWaveNumber)
        {
            if (_seenWave < Controller._wavesCount) CheckLeftBehind(_seenWave);
            _seenWave++;
        }
    }

    /// <summary>The hero just walked on from wave <paramref name="n"/>.</summary>
    private void CheckLeftBehind(int n)
    {
        foreach (var enemy in Level.Wave(n))
        {
            if (enemy.WokenAt == 0) Fault($"wave {n + 1} was left behind without waking '{enemy.Name}'");
            else if (Fights(enemy)) Fault($"the hero walked on from wave {n + 1} while '{enemy.Name}' still walked at him");
        }
    }

    private void Fault(string what)
    {
        string line = what + " at " + Now.ToString("0.00", CultureInfo.InvariantCulture) + " s";
        if (!_faults.Exists(f => f.StartsWith(what, StringComparison.Ordinal))) _faults.Add(line);
    }

    private static bool Fights(Enemy e) => e._enemyType == EnemyType.Animal && e.IsAlive && e.SceneObject.ActiveInHierarchy;

    private void Clear(int n, bool carriersFirst)
    {
        var wave = Level.Wave(n);
        if (carriersFirst) CaptureAll(wave);
        foreach (var enemy in wave)
        {
            if (!Fights(enemy)) continue;
            Kill(enemy);
            Wait(Gap);
        }
        // A carrier captured counts 2, so one may be enough once the animals are down: see if the hero walks on.
        while (Standing && NextCarrier(wave) is { } carrier)
        {
            Wait(1.2f);
            if (Standing) Capture(carrier);
        }
        Wait(1.2f);
    }

    private void CaptureAll(Enemy[] wave)
    {
        while (NextCarrier(wave) is { } carrier)
        {
            Capture(carrier);
            Wait(Gap);
        }
    }

    private static Enemy? NextCarrier(Enemy[] wave) => Array.Find(wave, e => e._enemyType == EnemyType.Elemental && e._lifeCollider!.Enabled && e.SceneObject.ActiveInHierarchy);

    /// <summary>A copy of the hero's bullet, fired at the enemy, touches it with a lethal generic hit.</summary>
    private void Kill(Enemy enemy)
    {
        var shoot = ShootHelper.Instance!;
        shoot.Enemy = enemy.SceneObject;
        shoot.CurrentTarget = enemy.ShotPoint;
        var copy = ObjectPool.Of(Level.World).Spawn(Hero._bullet!, enemy.ShotPoint.Position, Quaternion.Identity);
        var bullet = copy.GetComponent<Bullet>()!;
        bullet.InitBullet(AttackType.Generic, enemy.ShotPoint);
        bullet.Damage = 10000f;
        enemy.OnContactBegin(bullet._collider!);
        Check();
    }

    /// <summary>The gun's suction check has decided: the enemy flies into the gun.</summary>
    private void Capture(Enemy enemy)
    {
        enemy.BlowAndDeath(Hero._blowPoint!);
        Check();
    }

    private void Near(string what)
    {
        int cut = what.LastIndexOf(' ');
        var enemy = Find(what[..cut]);
        float left = Seconds(what[(cut + 1)..]);
        float end = Now + 60f;
        while (enemy._timeToPlayer - enemy._currentTimeToPlayer > left && Now < end) Step();
    }

    private void ToZone()
    {
        float end = Now + 40f;
        do Step();
        while (!Standing && !Ended && Now < end);
    }

    private Enemy Find(string what)
    {
        int colon = what.IndexOf(':');
        int wave = int.Parse(what.AsSpan(0, colon), CultureInfo.InvariantCulture) - 1;
        string name = what[(colon + 1)..];
        return Array.Find(Level.Wave(wave), e => e.Name.StartsWith(name, StringComparison.Ordinal))
            ?? throw new ArgumentException($"wave {wave + 1} has no '{name}'");
    }

    private static float Seconds(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
