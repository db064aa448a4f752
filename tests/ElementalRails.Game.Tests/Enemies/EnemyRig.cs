/*
 * Builds the small world that enemy tests run in, without shipped content. The constructor puts
 * the hero, the enemies and the level run under one root, lets tune alter each enemy, and only
 * then attaches the root, so components start with their fields filled. Tests then step Host, call
 * WakeWave, which goes through the static GameController.Instance, and read the enemies' fields.
 * AddRagdoll is made to be passed as tune, and BuildHealthbar also serves the tests of the bar
 * alone.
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

namespace ElementalRails.Game.Tests.Enemies;

/// <summary>
/// One wave in front of the hero: enemies standing in a row 12 units ahead, each with a model, a shot point,
/// an element icon, ten source effects, five hit effects, a health bar (filler, health text, damage number)
/// and an animator with the enemy's states. The level run holds the wave, so deaths are counted off it.
/// </summary>
internal sealed class EnemyRig : IDisposable
{
    /// <summary>
    /// The start of the log line written when a death is counted off the wave. It must match the
    /// game's text letter for letter, as DeathCountLines compares it ordinally.
    /// </summary>
    public const string DeathCountLine = "В текущей волне осталось ";

    /// <summary>
    /// Only Initial and Walk are joined by transitions, driven by the Walk flag; Attack, Take
    /// Damage and Death are not, so code has to play them. The clips name model/body, which
    /// BuildEnemy must therefore create.
    /// </summary>
    private const string AnimatorJson = """
        {
          "DefaultState": "Initial",
          "DefaultBlend": 0,
          "Parameters": { "Walk": false },
          "States": [
            { "Name": "Initial", "Loop": true, "Clip": [ { "Path": "model/body", "Keys": [ { "Time": 0, "Rotation": [0, 0, 0] } ] } ] },
            { "Name": "Walk", "Loop": true, "Clip": [ { "Path": "model/body", "Keys": [ { "Time": 0, "Rotation": [5, 0, 0] } ] } ] },
            { "Name": "Attack", "Clip": [ { "Path": "model/body", "Keys": [ { "Time": 0, "Rotation": [20, 0, 0] } ] } ] },
            { "Name": "Take Damage", "Length": 0.5, "Clip": [ { "Path": "model/body", "Keys": [ { "Time": 0, "Rotation": [-10, 0, 0] } ] } ] },
            { "Name": "Death", "Clip": [ { "Path": "model/body", "Keys": [ { "Time": 0, "Rotation": [0, 0, 90] } ] } ] }
          ],
          "Transitions": [
            { "From": "Initial", "To": "Walk", "Conditions": { "Walk": true } },
            { "From": "Walk", "To": "Initial", "Conditions": { "Walk": false } }
          ]
        }
        """;

    private static readonly AnimationControllerAsset Animator = AnimationControllerAsset.Parse("Beast", AnimatorJson);

    /// <summary>
    /// In the order of AttackType from Fire on: an element's icon is at its value minus 1, so Ice,
    /// which is 3, is at index 2.
    /// </summary>
    public static readonly SpriteAsset[] Icons =
    [
        new() { Name = "Fire" }, new() { Name = "Lightning" }, new() { Name = "Ice" }, new() { Name = "Poison" }, new() { Name = "Generic" },
    ];

    public EnemyRig(int waveSize = 2, Action<Enemy>? tune = null, Vector3? heroAt = null, float delta = HeadlessHost.DefaultDelta)
    {
        World = new World();
        Host = new HeadlessHost(World, delta);
        var level = new SceneObject("level");
        HeroObject = Child(level, "hero");
        HeroObject.Transform.Position = heroAt ?? Vector3.Zero;
        HeroObject.AddComponent<Player>();
        Child(HeroObject, "aim volume").AddComponent<AimHelper>();
        Child(HeroObject, "shoot volume").AddComponent<ShootHelper>();
        Enemies = new Enemy[waveSize];
        for (int i = 0; i < waveSize; i++)
        {
            // A wave of 3 stands at x = -3, 0 and 3, so the first enemy is off to the side and its
            // walk to a hero at the origin is slanted.
            Enemies[i] = BuildEnemy(level, $"enemy{i}", new Vector3(3f * i - 3f, 0f, 12f));
            tune?.Invoke(Enemies[i]);
        }
        // Comes after the loop, since the level run takes the transforms of the finished enemies.
        BuildController(level);
        World.Attach(level);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public SceneObject HeroObject { get; }

    public Enemy[] Enemies { get; }

    public Enemy First => Enemies[0];

    public int DeathCountLines => World.Log.Lines.Count(l => l.StartsWith(DeathCountLine, StringComparison.Ordinal));

    /// <summary>Wakes the whole wave as the hero's arrival in its zone does.</summary>
    public void WakeWave() => GameController.Instance!.ActivateEnemyWave();

    public void Dispose() => World.Dispose();

    /// <summary>Gives the enemy a resting ragdoll: the body (thrown) and the head, kinematic, their colliders off.</summary>
    public static void AddRagdoll(Enemy enemy)
    {
        // Needs the model/body part from BuildEnemy. The head hangs under the body, so its offset
        // below is relative to it.
        var body = Part(enemy, "model/body");
        var head = Child(body, "head");
        head.Transform.LocalPosition = new Vector3(0f, 0.3f, 0.6f);
        enemy._useRagdoll = true;
        enemy._ragdollRb = [body.AddComponent<RigidBody>(), head.AddComponent<RigidBody>()];
        enemy._colliderRb = [body.AddComponent<BoxCollider>(), head.AddComponent<SphereCollider>()];
        // The throw at death is given to this body, the first of the list.
        enemy._mainRb = enemy._ragdollRb[0];
        // Called last because it works on the bodies and colliders listed above.
        enemy.DisableRagdoll();
    }

    /// <summary>
    /// Throws on a missing part and names the path, so a wrong path fails here and not later as a
    /// null.
    /// </summary>
    public static SceneObject Part(Enemy enemy, string path) =>
        enemy.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no part '{path}'");

    private void BuildController(SceneObject level)
    {
        var controller = Child(level, "controller").AddComponent<GameController>();
        controller._wavesCount = 1;
        // The wave goes in the first slot; tests read what is left of it at _enemyWavesCount[0].
        controller._enemyWave1 = Enemies.Select(e => e.Transform).ToArray();
        controller.EnemyWaveCenterPoints = [Child(level, "centre").Transform];
        controller._finishParticle = Child(level, "finish fx", active: false);
    }

    private static Enemy BuildEnemy(SceneObject level, string name, Vector3 at)
    {
        var o = Child(level, name);
        o.Tag = "Enemy";
        o.Transform.Position = at;
        var enemy = o.AddComponent<Enemy>();
        // Tests count on this and the next number: the bar reads 35, and a quarter of the way
        // takes 1 second at normal speed.
        enemy._health = 35;
        enemy._timeToPlayer = 4f;
        enemy._model = Child(o, "model").Transform;
        Child(enemy._model.SceneObject, "body");
        enemy.ShotPoint = Child(o, "shot point").Transform;
        enemy.ShotPoint.LocalPosition = new Vector3(0f, 1f, 0f);
        enemy._lifeCollider = o.AddComponent<BoxCollider>();
        enemy._animator = o.AddComponent<AnimationController>();
        enemy._animator.Controller = Animator;
        var icon = Child(o, "icon");
        icon.AddComponent<SpriteRenderer>();
        enemy._sourceTypeIcon = icon;
        enemy._sourceTypeIcons = Icons;
        // Two effects for each of five elements, as an animal uses them; an elemental uses one per
        // element, so only the first five.
        enemy._sourceTypeFX = Enumerable.Range(0, 10).Select(i => Child(o, $"source{i}", active: false)).ToArray();
        enemy._impactTypeFX = Enumerable.Range(0, 5).Select(i => Child(o, $"hit{i}", active: false)).ToArray();
        enemy._healthbar = BuildHealthbar(o);
        return enemy;
    }

    /// <summary>A bar placed at 1.5 scale, with its damage number resting 0.4 above it.</summary>
    public static EnemyHealthbar BuildHealthbar(SceneObject owner)
    {
        var barObject = Child(owner, "healthbar");
        barObject.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        // Set before the first frame, when the bar hides itself; this is the scale it grows back
        // to.
        barObject.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var bar = barObject.AddComponent<EnemyHealthbar>();
        bar._healthBarFiller = Child(barObject, "filler").Transform;
        bar._healthText = Child(barObject, "health").AddComponent<WorldText>();
        var damage = Child(barObject, "damage");
        damage.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        bar._damageText = damage.AddComponent<WorldText>();
        return bar;
    }

    public static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform);
        o.SetActive(active);
        return o;
    }
}
