/*
 * Takes the shipped Wolf, Boar and Elemental templates through setup, waking, walking and death,
 * which the other enemy tests cover with hand-built enemies. Wave copies the named templates into
 * one world with a hero, a ground plane and a one-wave level run, and has already run the first
 * frame when a test gets it. The content tests at the end use no Wave: they hand scene text to the
 * content checker and read the problems it lists.
 */
using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Hero;

namespace ElementalRails.Game.Tests.Enemies;

/// <summary>The shipped enemy templates, copied into a small world with a hero and a level run.</summary>
public class EnemyTemplateTests
{
    /// <summary>
    /// Holds the copies in the order the members are given. Unlike EnemyRig it adds no aim or shoot
    /// helper to the hero, so deaths here have no current target to drop.
    /// </summary>
    private sealed class Wave : IDisposable
    {
        public Wave(params (string Template, AttackType Element)[] members)
        {
            World = new World();
            Host = new HeadlessHost(World);
            var level = new SceneObject("level");
            var hero = new SceneObject("hero");
            hero.Transform.SetParent(level.Transform);
            hero.AddComponent<Player>();
            var ground = new SceneObject("ground");
            ground.Transform.SetParent(level.Transform);
            ground.AddComponent<GroundPlane>();
            Enemies = new Enemy[members.Length];
            for (int i = 0; i < members.Length; i++)
            {
                // The copy stays out of the world until the level is attached below, so the
                // element written to it is in place when the enemy sets itself up.
                var copy = ShippedContent.Library.GetTemplate(members[i].Template).BuildDetached();
                copy.Transform.SetParent(level.Transform);
                // x runs -2, 1, 4 at a distance of 10, and the yaw of 180 turns the enemies to
                // face back along Z, towards the hero at the origin.
                copy.Transform.Position = new Vector3(3f * i - 2f, 0f, 10f);
                copy.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
                Enemies[i] = copy.GetComponent<Enemy>()!;
                Enemies[i]._sourceAttackType = members[i].Element;
            }
            var controller = new SceneObject("controller");
            controller.Transform.SetParent(level.Transform);
            var run = controller.AddComponent<GameController>();
            run._wavesCount = 1;
            run._enemyWave1 = Enemies.Select(e => e.Transform).ToArray();
            run.EnemyWaveCenterPoints = [controller.Transform];
            run._finishParticle = controller;
            World.Attach(level);
            Host.Step();
        }

        public World World { get; }

        public HeadlessHost Host { get; }

        public Enemy[] Enemies { get; }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Asks for activity in the hierarchy, so an effect under a switched-off parent does not count
    /// as lit. The names come in list order, which the expected arrays follow.
    /// </summary>
    private static string[] ActiveEffects(Enemy enemy) =>
        enemy._sourceTypeFX.Where(fx => fx!.ActiveInHierarchy).Select(fx => fx!.Name).ToArray();

    [Theory]
    [InlineData("Wolf", AttackType.Ice, new[] { "ice aura", "ice eyes" })]
    [InlineData("Boar", AttackType.Poison, new[] { "poison aura", "poison eyes" })]
    [InlineData("Elemental", AttackType.Lightning, new[] { "lightning source" })]
    public void A_copy_lights_its_own_elements_effects_and_icon(string template, AttackType element, string[] lit)
    {
        using var wave = new Wave((template, element));
        var enemy = wave.Enemies[0];

        Assert.Equal(lit, ActiveEffects(enemy));
        var icon = enemy._sourceTypeIcon!.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal("Element" + element, icon.Name);
    }

    [Fact]
    public void Woken_animals_show_their_bars_and_walk_while_an_elemental_shows_its_icon()
    {
        using var wave = new Wave(("Wolf", AttackType.Fire), ("Boar", AttackType.Ice), ("Elemental", AttackType.Poison));
        var placed = wave.Enemies.Select(e => e._healthbar!.Transform.LocalScale).ToArray();
        Assert.All(placed, s => Assert.Equal(Vector3.Zero, s));

        GameController.Instance!.ActivateEnemyWave();
        wave.Host.StepSeconds(1f);

        var (wolf, boar, carrier) = (wave.Enemies[0], wave.Enemies[1], wave.Enemies[2]);
        foreach (var animal in new[] { wolf, boar })
        {
            Assert.NotEqual(Vector3.Zero, animal._healthbar!.Transform.LocalScale);
            Assert.Equal("Walk", animal._animator!.CurrentState);
            Assert.True(animal.Transform.Position.Z < 10f);
        }
        Assert.Equal(Vector3.Zero, carrier._healthbar!.Transform.LocalScale);
        // 0.25 is the icon's full size; it takes 0.3 s to grow, so it is there well before the
        // second is over.
        Assert.Equal((true, new Vector3(0.25f)), (carrier._sourceTypeIcon!.ActiveSelf, carrier._sourceTypeIcon.Transform.LocalScale));
        Assert.Equal(10f, carrier.Transform.Position.Z);
        Assert.DoesNotContain(wave.World.Log.Lines, l => l.StartsWith("Animation controller", StringComparison.Ordinal));
    }

    [Fact]
    public void A_walking_wave_allocates_nothing_per_frame()
    {
        using var wave = new Wave(("Wolf", AttackType.Fire), ("Boar", AttackType.Ice), ("Elemental", AttackType.Poison));
        GameController.Instance!.ActivateEnemyWave();
        // Past the turn to the hero, the bars' growth and the first loops of every particle system.
        wave.Host.StepSeconds(1.5f);

        // The counter covers this thread alone, so it sees what the host's steps allocate on it.
        // It is read again before the assertions, which may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        wave.Host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the measurement: had the wolf already arrived, the 120 frames would not all have
        // covered the walk.
        Assert.True(wave.Enemies[0]._isGoToPlayer);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_wolf_killed_on_its_way_is_thrown_and_leaves_its_saddle_on_the_ground()
    {
        using var wave = new Wave(("Wolf", AttackType.Generic), ("Boar", AttackType.Fire));
        GameController.Instance!.ActivateEnemyWave();
        wave.Host.StepSeconds(1.5f);
        var wolf = wave.Enemies[0];
        // The second ragdoll body is the saddle, which has to fall and come to rest near the
        // height of the ground plane that Wave adds.
        var saddle = wolf._ragdollRb[1]!.Transform;

        // The same order as the damage code: Death while the wolf is still approaching, then the
        // flags.
        wolf.Death();
        wolf._isGoToPlayer = false;
        wolf.IsAlive = false;
        wave.Host.StepSeconds(3f);

        Assert.False(wolf._animator!.Enabled);
        // Knocked back along the ground, not flung out of the field (its body's drag).
        float thrown = Vector3.Distance(wolf._mainRb!.Transform.Position, wolf.Transform.Position);
        // Measured from the enemy's own transform, which the thrown body leaves behind.
        Assert.InRange(thrown, 1.5f, 5f);
        Assert.True(saddle.Position.Y < 0.5f, $"saddle at {saddle.Position}");
        // Brings the time since the death to 5.1 s, by which the object has to be switched off.
        wave.Host.StepSeconds(2.1f);
        Assert.False(wolf.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_boar_falls_by_its_death_animation()
    {
        using var wave = new Wave(("Boar", AttackType.Fire), ("Wolf", AttackType.Fire));
        GameController.Instance!.ActivateEnemyWave();
        wave.Host.StepSeconds(1f);
        var boar = wave.Enemies[0];

        boar.Death();
        wave.Host.StepSeconds(1f);

        // Unlike the wolf's, the boar's animator stays enabled, since it is the Death state and
        // not a ragdoll that lays it down.
        Assert.Equal(("Death", true), (boar._animator!.CurrentState, boar._animator.Enabled));
        // Angles here read from 0 to 360, so about 270 means the model has rolled 90 degrees onto
        // its side.
        Assert.InRange(boar._model!.LocalEulerAngles.Z, 260f, 280f);
    }

    /// <summary>Content rules of the enemy, each broken on one copy of a shipped template.</summary>
    [Theory]
    [InlineData("Wolf", "\"_sourceAttackType\": \"Empty\"", "Enemy._sourceAttackType must be Fire to Generic")]
    [InlineData("Boar", "\"_health\": 0", "Enemy._health must be above 0")]
    [InlineData("Wolf", "\"_healthbar\": null", "Enemy._healthbar is not set")]
    [InlineData("Boar", "\"_sourceTypeFX\": [], \"_sourceAttackType\": \"Ice\"", "Enemy._sourceTypeFX needs at least 6 entries")]
    [InlineData("Elemental", "\"_sourceTypeIcons\": [\"ElementFire\"], \"_sourceAttackType\": \"Ice\"", "Enemy._sourceTypeIcons needs at least 3 entries")]
    [InlineData("Elemental", "\"_sourceTypeFX\": [], \"_sourceAttackType\": \"Ice\"", "Enemy._sourceTypeFX needs at least 3 entries")]
    public void Broken_enemy_tuning_is_reported_when_content_is_checked(string template, string fields, string expected)
    {
        // The broken fields are laid over the template's Enemy component. The counts in the
        // messages follow the element: Ice is 3, so an animal needs 2 × 3 = 6 effects, an
        // elemental 3, and the icon list 3 entries.
        var problems = CheckScene($$"""
            { "objects": [ { "template": "{{template}}", "overrides": { "": { "components": { "Enemy": { {{fields}} } } } } } ] }
            """);

        // One matching problem is enough, so a broken field may bring others with it.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Wolf")]
    [InlineData("Boar")]
    [InlineData("Elemental")]
    public void The_shipped_templates_meet_the_enemy_rules(string template)
    {
        // There is no override here, so the values a template ships with have to satisfy the rules
        // by themselves.
        Assert.Empty(CheckScene($$"""{ "objects": [ { "template": "{{template}}" } ] }"""));
    }

    private static List<string> CheckScene(string scene) => Support.ContentCheck.Problems(scene);
}
