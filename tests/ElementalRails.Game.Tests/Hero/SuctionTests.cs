using System.Numerics;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.Tests.Hero;

/// <summary>
/// Suction on the code-built level: the gun switched to suction in the first wave's zone, element carriers
/// standing straight ahead (they never walk, so a case can move them in and out of the shoot volume), a
/// one-second suction time, and the finger on the aiming panel without dragging.
/// </summary>
public class SuctionTests
{
    private const string StartLine = "Пытаемся засосать ";
    private const string BrokenLine = "Засасывание прервалось";

    /// <summary>Far enough to the side to be out of the shoot volume (1.3 wide) and the aim volume (4 wide).</summary>
    private const float Aside = 6f;

    private sealed class Bench : IDisposable
    {
        public const int Count = 5;

        public Bench(int waveSize, AttackType element = AttackType.Fire, EnemyType kind = EnemyType.Elemental)
        {
            // One more in the wave than the case uses: an animal aside that never arrives, so no capture clears the wave.
            Rig = new HeroRig(new HeroSetup { ZoneAt = [10f], WaveSize = waveSize + 1, DamageType = element, EnemyTimeToHero = 1e5f });
            var hero = Rig.Hero;
            hero._delayBeforeBlow = 1f;
            BlowFx = new SceneObject("suction fx");
            BlowFx.Transform.SetParent(hero.Transform);
            BlowFx.SetActive(false);
            var blowPoint = new SceneObject("suction point");
            blowPoint.Transform.SetParent(hero.Transform);
            blowPoint.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0.8f);
            hero._blowFX = BlowFx;
            hero._blowPoint = blowPoint.Transform;
            for (int i = 0; i < waveSize; i++)
            {
                var e = Rig.Enemy(0, i);
                e._enemyType = kind;
                e._lifeCollider = e.GetComponent<BoxCollider>();
                e._sourceAttackType = (AttackType)(i % 5 + 1);
                Place(e, i == 0 ? 0f : Aside);
                e.Captured += _ => CapturedAt = Rig.World.Clock.Time;
            }
            var bystander = Rig.Enemy(0, waveSize);
            bystander._lifeCollider = bystander.GetComponent<BoxCollider>();
            Place(bystander, -Aside);
            Rig.World.Log.LineWritten += line => Lines.Add((Rig.World.Clock.Time, line));
            Rig.Start();
            // The level run never walks the hero on (and switches the gun) while a case watches: the
            // bystander still stands, and the count starts high enough that captures never empty it.
            Rig.Controller._enemyWavesCount[0] = Count;
            Rig.StepUntil(GameState.AutoAiming);
            Rig.Host.StepSeconds(0.1f);
            hero.ChangeWeaponState(false);
            Rig.Host.StepSeconds(0.5f);
            Assert.Equal(WeaponStates.Inside, hero.WeaponState);
            Assert.Equal(Rig.Enemy(0, 0).ShotPoint, Rig.Shoot.CurrentTarget);
        }

        public HeroRig Rig { get; }

        public SceneObject BlowFx { get; }

        /// <summary>Every log line with its clock time; roomy, so noting a line allocates nothing.</summary>
        public List<(float Time, string Line)> Lines { get; } = new(1024);

        public Player Hero => Rig.Hero;

        public Enemy Enemy(int i) => Rig.Enemy(0, i);

        public int Left => Rig.Controller._enemyWavesCount[0];

        public int Starts => Lines.Count(l => l.Line.StartsWith(StartLine, StringComparison.Ordinal));

        public float TimeOf(string prefix, int nth = 0) => Lines.Where(l => l.Line.StartsWith(prefix, StringComparison.Ordinal)).ElementAt(nth).Time;

        /// <summary>
        /// Puts the enemy's body at <paramref name="x"/> across the path (the contacts follow in the next
        /// step) and leaves its shot point on the path, so the wave's centre, which the camera turns to,
        /// stays where it is.
        /// </summary>
        public static void Place(Enemy e, float x)
        {
            var p = e.Transform.Position;
            e.Transform.Position = new Vector3(x, p.Y, p.Z);
            e._startPos = e.Transform.Position;
            e.ShotPoint.Position = new Vector3(0f, p.Y + 1f, p.Z);
        }

        /// <summary>Clock time of the last capture.</summary>
        public float CapturedAt { get; private set; } = -1f;

        public void StepTo(float time)
        {
            while (Rig.World.Clock.Time < time - 1e-4f) Rig.Host.Step();
        }

        public void Press()
        {
            Rig.Host.Press(540f, 960f);
            Rig.Host.Step(2);
        }

        public void Release()
        {
            Rig.Host.Release(540f, 960f);
            Rig.Host.Step();
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_start_line_is_the_text_one_space_and_the_enemy_object_name_with_nothing_after()
    {
        using var b = new Bench(1);
        string? playing = null;
        b.Hero.SuctionStarted += _ => playing = b.Rig.Animator.CurrentState;

        b.Press();

        Assert.Equal(StartLine + "enemy0.0", Assert.Single(b.Lines, l => l.Line.StartsWith(StartLine, StringComparison.Ordinal)).Line);
        Assert.True(b.BlowFx.ActiveSelf);
        Assert.Equal("Inside", playing);
    }

    public static TheoryData<string> BreakOffs => new()
    {
        "the target leaves",
        "the target leaves and another enemy walks in",
        "another enemy replaces it",
        "the gun fires again",
    };

    [Theory]
    [MemberData(nameof(BreakOffs))]
    public void A_suction_whose_enemy_is_not_held_in_suction_mode_when_the_time_is_up_breaks_off_and_captures_nothing(string what)
    {
        using var b = new Bench(2);
        var first = b.Enemy(0);
        var second = b.Enemy(1);
        b.Press();
        float started = b.TimeOf(StartLine);
        b.Rig.Host.StepSeconds(0.4f);

        switch (what)
        {
            case "the target leaves": Bench.Place(first, Aside); break;
            case "the target leaves and another enemy walks in":
                Bench.Place(first, Aside);
                b.Rig.Host.Step(2);
                Bench.Place(second, 0f);
                break;
            case "another enemy replaces it": Bench.Place(second, 0f); break;
            case "the gun fires again": b.Hero.ChangeWeaponState(true); break;
        }
        b.Rig.Host.StepSeconds(0.3f);
        // One suction at a time: whatever the shoot volume took up meanwhile waits for this one's decision.
        Assert.Equal(1, b.Starts);
        // The finger goes up before the decision, so no new suction follows the break-off.
        b.Release();
        while (!b.Lines.Any(l => l.Line == BrokenLine)) b.Rig.Host.Step();

        Assert.Equal(1f, b.TimeOf(BrokenLine) - started, 0.02f);
        Assert.False(b.BlowFx.ActiveSelf);
        Assert.Equal(Bench.Count, b.Left);
        Assert.True(first._lifeCollider!.Enabled);
        Assert.True(second._lifeCollider!.Enabled);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        b.Rig.Host.StepSeconds(1.5f);
        Assert.Equal(Bench.Count, b.Left);
    }

    [Fact]
    public void A_hold_that_goes_on_over_a_held_enemy_starts_a_new_suction_in_the_frame_after_the_break_off_and_captures_it()
    {
        using var b = new Bench(2);
        var second = b.Enemy(1);
        b.Press();
        b.Rig.Host.StepSeconds(0.4f);
        Bench.Place(second, 0f);
        while (b.Starts < 2) b.Rig.Host.Step();

        Assert.Equal(StartLine + second.Name, b.Lines[^1].Line);
        Assert.Equal(b.TimeOf(BrokenLine) + HeroRig.Frame, b.TimeOf(StartLine, 1), 0.002f);
        Assert.True(b.BlowFx.ActiveSelf);
        b.Rig.Host.StepSeconds(1f);
        Assert.False(second._lifeCollider!.Enabled);
        Assert.Equal(Bench.Count - 2, b.Left);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.9f)]
    public void Releasing_during_the_suction_still_captures_the_enemy_the_volume_holds_when_the_time_is_up(float releaseAfter)
    {
        using var b = new Bench(1);
        var carrier = b.Enemy(0);
        b.Press();
        float started = b.TimeOf(StartLine);
        b.Rig.Host.StepSeconds(releaseAfter);
        b.Release();
        Assert.Equal(GameState.AutoAiming, b.Rig.Controller.State);

        while (carrier._lifeCollider!.Enabled && b.Rig.World.Clock.Time < started + 2f) b.Rig.Host.Step();

        Assert.Equal(1f, b.Rig.World.Clock.Time - started, 0.02f);
        Assert.DoesNotContain(b.Lines, l => l.Line == BrokenLine);
        Assert.Equal(Bench.Count - 2, b.Left);
    }

    [Fact]
    public void After_a_capture_the_panel_ignores_touches_for_a_second_the_effect_goes_off_at_one_second_and_the_volume_is_empty_until_an_enemy_enters()
    {
        using var b = new Bench(2);
        var other = b.Enemy(1);
        var panel = b.Rig.Hud._controlCameraPanel;
        b.Press();
        while (b.Enemy(0)._lifeCollider!.Enabled) b.Rig.Host.Step();
        float captured = b.Rig.World.Clock.Time;
        b.Release();

        Assert.False(panel.RaycastTarget);
        Assert.Null(b.Rig.Shoot.CurrentTarget);
        Assert.Null(b.Rig.Shoot.Enemy);
        b.Rig.Host.Press(540f, 960f);
        b.Rig.Host.Step();
        Assert.False(b.Rig.Hud._isPlayerHolding);
        b.Rig.Host.Release(540f, 960f);
        b.Rig.Host.StepSeconds(captured + 1f - HeroRig.Frame - b.Rig.World.Clock.Time);
        Assert.True(b.BlowFx.ActiveSelf);
        Assert.False(panel.RaycastTarget);
        b.Rig.Host.Step();
        Assert.False(b.BlowFx.ActiveSelf);
        Assert.True(panel.RaycastTarget);
        b.Rig.Host.Press(540f, 960f);
        b.Rig.Host.Step();
        Assert.True(b.Rig.Hud._isPlayerHolding);

        // The captured carrier is gone and nothing else is in the sights until an enemy walks in.
        b.Rig.Host.StepSeconds(0.5f);
        Assert.Null(b.Rig.Shoot.CurrentTarget);
        Bench.Place(other, 0f);
        b.Rig.Host.Step();
        Assert.Equal(other.ShotPoint, b.Rig.Shoot.CurrentTarget);
    }

    [Fact]
    public void Suction_and_back_by_the_button_leaves_the_icon_hidden_until_a_capture_grows_it_again()
    {
        using var b = new Bench(1);
        var icon = b.Hero._damageTypeIcon!.Transform;
        var resting = b.Hero._damageTypeIconScale;
        Assert.Equal(Vector3.Zero, icon.LocalScale);

        b.Hero.ChangeWeaponState(false);
        Assert.Equal(("ChangeToShot", false), (b.Rig.Animator.CurrentState, b.Rig.Animator.GetBool("Inside")));
        b.Rig.Host.StepSeconds(2f);
        Assert.Equal(WeaponStates.Shot, b.Hero.WeaponState);
        Assert.Equal(Vector3.Zero, icon.LocalScale);

        b.Hero.ChangeWeaponState(false);
        Assert.Equal(("ChangeToInside", true), (b.Rig.Animator.CurrentState, b.Rig.Animator.GetBool("Inside")));
        b.Press();
        while (b.CapturedAt < 0f) b.Rig.Host.Step();
        // The element arrives 0.7 s into the capture; the icon is back to its resting scale 0.5 s later.
        b.StepTo(b.CapturedAt + 0.7f + 0.3f);
        Assert.True(icon.LocalScale.X < resting.X);
        b.StepTo(b.CapturedAt + 0.7f + 0.5f + HeroRig.Frame);
        Assert.Equal(resting, icon.LocalScale);
    }

    [Theory]
    [InlineData(AttackType.Fire, AttackType.Fire)]
    [InlineData(AttackType.Fire, AttackType.Poison)]
    [InlineData(AttackType.Ice, AttackType.Lightning)]
    public void A_capture_hands_the_carrier_element_over_at_seven_tenths_of_a_second_even_the_one_the_gun_fires(AttackType firing, AttackType carried)
    {
        using var b = new Bench(1, firing);
        var carrier = b.Enemy(0);
        carrier._sourceAttackType = carried;
        var sprite = b.Hero._damageTypeIcon!.GetComponent<Engine.Drawing.SpriteRenderer>()!;
        b.Press();
        while (b.CapturedAt < 0f) b.Rig.Host.Step();
        b.Release();

        b.StepTo(b.CapturedAt + 0.7f - HeroRig.Frame);
        Assert.Equal(WeaponStates.Inside, b.Hero.WeaponState);
        Assert.Equal(firing, b.Hero._damageType);
        b.StepTo(b.CapturedAt + 0.7f + HeroRig.Frame);
        Assert.Equal(carried, b.Hero._damageType);
        Assert.Equal(WeaponStates.Shot, b.Hero.WeaponState);
        b.Rig.Host.StepSeconds(0.3f);
        Assert.Same(HeroRig.Icons[(int)carried - 1], sprite.Sprite);
        Assert.Contains(b.Lines, l => l.Line == "Enter");
    }

    /// <summary>
    /// In a shipped level (the tutorial's lone carrier, the gun in suction mode after the first wave) a
    /// suction and its break-off, once a few have been seen, build nothing: no log text, no task, no list.
    /// </summary>
    [Fact]
    public void Once_warm_a_suction_and_its_break_off_allocate_nothing_in_a_shipped_level()
    {
        using var level = new ShippedLevel("Level01");
        level.Tap();
        level.WalkToNextZone();
        foreach (var e in level.Wave(0)) e.SceneObject.SetActive(false);
        level.Controller.EnemyDeathEvent(2);
        level.Host.StepSeconds(1.1f);
        level.WalkToNextZone();
        var carrier = level.Wave(1)[0];
        Assert.Equal(WeaponStates.Inside, level.Hero.WeaponState);
        // The hero template's suction time (the tutorial shortens its own), so the break-off comes after the shot state's exit.
        level.Hero._delayBeforeBlow = 1f;
        var lines = new List<string>(64);
        level.World.Log.LineWritten += lines.Add;

        void SuckAndBreakOff()
        {
            level.Host.Press(ShippedLevel.Width / 2f, ShippedLevel.Height / 2f);
            while (!level.Hero._suctionPending) level.Host.Step();
            level.Host.StepSeconds(0.2f);
            level.Host.Release(ShippedLevel.Width / 2f, ShippedLevel.Height / 2f);
            level.Host.Step();
            level.Hero.ChangeWeaponState(false);
            while (level.Hero._suctionPending) level.Host.Step();
            level.Hero.ChangeWeaponState(false);
            level.Host.StepSeconds(0.5f);
        }

        // The runtime builds its fast path for a method called by name on the second call or so: warm it.
        for (int i = 0; i < 3; i++) SuckAndBreakOff();
        level.World.Log.ClearCaptured();
        lines.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        SuckAndBreakOff();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal([StartLine + carrier.Name, "Enter", "OnStateExit", BrokenLine], lines);
        Assert.True(carrier.SceneObject.ActiveSelf);
        Assert.Equal(0, allocated);
    }
}
