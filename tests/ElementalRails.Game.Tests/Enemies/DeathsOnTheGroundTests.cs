using System.Numerics;
using ElementalRails.Engine;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tests.Hero;
using ElementalRails.Game.Tests.Support;

namespace ElementalRails.Game.Tests.Enemies;

/// <summary>
/// A dead animal falls and settles in the field near where it died: never thrown above the treetops nor
/// out into the next wave's ground, and gone once its wave is over.
/// </summary>
public class DeathsOnTheGroundTests
{
    /// <summary>Lower than the crowns of the shortest trees the levels strew (3 m and up).</summary>
    private const float HighestPart = 3f;

    /// <summary>How far from where it died any part of a body may come to rest, across the ground: a short knock back.</summary>
    private const float FarthestRest = 5f;

    /// <summary>How high a part of a body at rest may be: it lies on the ground.</summary>
    private const float RestingHeight = 1.3f;

    /// <summary>
    /// The shipped wolf (thrown as a ragdoll) and boar (which plays its fall), each killed facing every
    /// way at several moments of its walk, in a field with the levels' ground: every drawn part of the body is
    /// followed from the death until the model starts to shrink, 4 s later.
    /// </summary>
    [Theory]
    [InlineData("Wolf")]
    [InlineData("Boar")]
    public void A_dead_animal_stays_low_and_comes_to_rest_near_where_it_died(string template)
    {
        using var world = new World();
        var host = new HeadlessHost(world);
        var ground = new SceneObject("ground");
        ground.AddComponent<GroundPlane>();
        // A level run of no waves, so the deaths are told to this world's and counted off nothing.
        ground.AddComponent<GameController>();
        world.Attach(ground);
        var faults = new List<string>();

        for (int heading = 0; heading < 360; heading += 45)
        {
            foreach (float walked in new[] { 0.1f, 0.6f, 1.5f })
            {
                var enemy = ShippedContent.Library.GetTemplate(template).Instantiate(world).GetComponent<Enemy>()!;
                enemy._timeToPlayer = 1e5f;
                host.Step();
                enemy.EnableEnemyBehaviour();
                host.StepSeconds(walked);
                enemy.Transform.EulerAngles = new Vector3(0f, heading, 0f);
                var diedAt = enemy.Transform.Position;
                var drawn = new List<MeshRenderer>();
                enemy._model!.SceneObject.GetComponentsInChildren(drawn);
                var parts = drawn.ConvertAll(m => m.Transform);

                Shots.Kill(world, enemy);
                float highest = 0f;
                for (float t = 0f; t < 3.9f; t += HeadlessHost.DefaultDelta)
                {
                    host.Step();
                    foreach (var part in parts) highest = MathF.Max(highest, part.Position.Y);
                }

                string at = $"{template} facing {heading} after {walked} s";
                if (!(highest <= HighestPart)) faults.Add($"{at}: a part rose to {highest:0.0} m");
                foreach (var part in parts)
                {
                    var p = part.Position;
                    float away = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(diedAt.X, diedAt.Z));
                    if (!(away <= FarthestRest) || !(p.Y <= RestingHeight))
                    {
                        faults.Add($"{at}: '{part.SceneObject.Name}' rests {away:0.0} m away, {p.Y:0.0} m up");
                        break;
                    }
                }
                world.DestroyNow(enemy.SceneObject);
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The first wave of Level02 shot dead: once the hero walks on, none of its bodies is left in the field.</summary>
    [Fact]
    public void The_bodies_of_a_wave_are_gone_once_the_hero_walks_on()
    {
        using var level = new ShippedLevel("Level02");
        level.Tap();
        level.WalkToNextZone();
        level.Host.StepSeconds(1f);
        var wave = level.Wave(0);
        foreach (var enemy in wave) Shots.Kill(level.World, enemy);
        Assert.All(wave, e => Assert.True(e.SceneObject.ActiveSelf));

        level.Host.StepSeconds(1f);
        Assert.True(level.Hero._follower!.FollowSpeed > 0f, "the hero did not walk on");
        level.Host.StepSeconds(0.4f);

        Assert.All(wave, e => Assert.False(e.SceneObject.ActiveInHierarchy, $"{e.Name} still lies in the field"));
    }
}
