/*
 * Checks how templates are turned into objects: overrides, nested templates, references between
 * objects, and the record of where each object was written. Most tests share the texts in Files,
 * in which an Arena scene holds two copies of Enemy, one Boss made from Enemy, and a hero that
 * points into them. LoadArena loads that scene into a new world, while the run-time tests call
 * BuildDetached or Instantiate on a template directly. Root and BarOf then pick out the objects to
 * compare.
 */
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// The origin test expects exact line numbers in these texts, so adding or moving a line here
    /// changes its results. Override keys are paths from the copy's root: "" is the root itself,
    /// "healthbar" goes by id, and "healthbar/Fill" ends in a name because Fill has no id.
    /// </summary>
    private static readonly (string, string)[] Files =
    {
        ("templates/Enemy.template.json", """
            {
              "id": "self", "name": "Enemy", "tag": "Enemy",
              "components": [
                { "type": "TargetMarker", "Value": 10 },
                { "type": "FieldProbe", "_count": 1, "_marker": "@healthbar", "_target": "@self", "_numbers": [1, 2] },
              ],
              "children": [
                { "id": "healthbar", "name": "Bar", "components": [ { "type": "TargetMarker", "Value": 5 } ],
                  "children": [ { "name": "Fill", "components": [ { "type": "TargetMarker" } ] } ] },
              ],
            }
            """),
        ("templates/Boss.template.json", """
            { "template": "Enemy", "name": "Boss", "overrides": { "": { "components": { "TargetMarker": { "Value": 99 } } } } }
            """),
        ("scenes/Arena.scene.json", """
            { "objects": [
              { "id": "enemy1", "template": "Enemy", "position": [1, 0, 5],
                "overrides": {
                  "": { "tag": "Elite", "components": { "FieldProbe": { "_count": 3, "_target": "@hero" } } },
                  "healthbar": { "scale": [2, 1, 1], "components": { "TargetMarker": { "Value": 50 } } },
                  "healthbar/Fill": { "active": false },
                } },
              { "id": "enemy2", "template": "Enemy" },
              { "id": "boss", "template": "Boss", "overrides": { "healthbar": { "components": { "TargetMarker[0]": { "Value": 7 } } } } },
              { "id": "hero", "components": [
                { "type": "FieldProbe", "_marker": "@enemy1/healthbar", "_markers": [ "@enemy2/healthbar", "@boss", "@boss/healthbar/Fill" ] } ] },
            ] }
            """),
    };

    /// <summary>
    /// Single throws when the id is missing or used by two roots, so a test never goes on with the
    /// wrong object.
    /// </summary>
    private static SceneObject Root(World world, string id) => world.Roots.Single(r => r.Id == id);

    /// <summary>
    /// Looks the child up by its name, Bar, not by the id healthbar that references use, so it does
    /// not depend on the id lookup under test.
    /// </summary>
    private static TargetMarker BarOf(SceneObject copy) => copy.Transform.Find("Bar")!.SceneObject.GetComponent<TargetMarker>()!;

    private static World LoadArena()
    {
        var library = ContentFixture.Library(Files);
        // Checked before loading, so a mistake in the texts shows up as a content error and not as
        // a failed load.
        Assert.Empty(library.Errors);
        var world = new World();
        library.RegisterScenes(world);
        // The scenes must be registered before one can be loaded by name; on failure the world's
        // log becomes the test's message.
        Assert.True(world.Scenes.LoadNow("Arena"), string.Join("\n", world.Log.Lines));
        return world;
    }

    [Fact]
    public void Every_object_built_from_the_files_knows_where_they_wrote_it()
    {
        using var world = LoadArena();
        var enemy1 = Root(world, "enemy1");
        // No scene takes part in this copy, so its origin has no "copied at" half.
        var detached = ContentFixture.Library(Files).GetTemplate("Enemy").BuildDetached();
        var cases = new (string What, SceneObject Object, string Origin)[]
        {
            ("a scene's own object", Root(world, "hero"), "scenes/Arena.scene.json:10"),
            ("a copy's root", enemy1, "templates/Enemy.template.json:1, copied at scenes/Arena.scene.json:2"),
            ("a child inside a copy", enemy1.Transform.Find("Bar")!.SceneObject, "templates/Enemy.template.json:8, copied at scenes/Arena.scene.json:2"),
            ("a grandchild inside a copy", enemy1.Transform.Find("Bar/Fill")!.SceneObject, "templates/Enemy.template.json:9, copied at scenes/Arena.scene.json:2"),
            ("a copy of a template made of a template", Root(world, "boss"), "templates/Enemy.template.json:1, copied at scenes/Arena.scene.json:9"),
            ("a copy made at run time", detached.Transform.Find("Bar")!.SceneObject, "templates/Enemy.template.json:8"),
        };
        // The message names the case and the origin found, since a bare true or false would not
        // tell which row failed.
        foreach (var (what, obj, origin) in cases) Assert.True(origin == obj.Origin?.ToString(), $"{what}: {obj.Origin}");
        // The first path runs inside the template file, the second inside the scene that made the
        // copy.
        Assert.Equal(("root.children[0]", "objects[0]"), (enemy1.Transform.Find("Bar")!.SceneObject.Origin!.Path, enemy1.Origin!.Copy!.Path));
        Assert.Null(world.CreateObject("made in code").Origin);
    }

    [Fact]
    public void Overrides_change_the_copy_they_are_written_on_and_no_other()
    {
        var world = LoadArena();
        var enemy1 = Root(world, "enemy1");
        var enemy2 = Root(world, "enemy2");

        Assert.Equal(("Enemy", "Elite", new Vector3(1, 0, 5)), (enemy1.Name, enemy1.Tag, enemy1.Transform.LocalPosition));
        // The override sets only _count, from 1 to 3; the root's TargetMarker keeps the template's
        // 10.
        Assert.Equal((3, 10), (enemy1.GetComponent<FieldProbe>()!._count, enemy1.GetComponent<TargetMarker>()!.Value));
        // A reference in an override is resolved in the scene, and hero is written after enemy1,
        // so looking ahead must work.
        Assert.Same(Root(world, "hero"), enemy1.GetComponent<FieldProbe>()!._target);
        Assert.Equal((50, new Vector3(2, 1, 1)), (BarOf(enemy1).Value, BarOf(enemy1).Transform.LocalScale));
        Assert.False(enemy1.Transform.Find("Bar/Fill")!.SceneObject.ActiveSelf);

        Assert.Equal(("Enemy", 1, 5), (enemy2.Tag, enemy2.GetComponent<FieldProbe>()!._count, BarOf(enemy2).Value));
        Assert.Same(enemy2, enemy2.GetComponent<FieldProbe>()!._target);
        Assert.True(enemy2.Transform.Find("Bar/Fill")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_template_made_of_a_template_keeps_both_layers_of_overrides()
    {
        var boss = Root(LoadArena(), "boss");

        // The name and 99 come from the Boss template, and 7 comes from the scene, replacing
        // Enemy's 5 on the bar.
        Assert.Equal(("Boss", 99, 7), (boss.Name, boss.GetComponent<TargetMarker>()!.Value, BarOf(boss).Value));
    }

    [Fact]
    public void Ids_inside_a_template_belong_to_each_copy()
    {
        var world = LoadArena();
        var enemy1 = Root(world, "enemy1");
        var enemy2 = Root(world, "enemy2");
        var boss = Root(world, "boss");
        var hero = Root(world, "hero").GetComponent<FieldProbe>()!;

        Assert.Same(BarOf(enemy1), enemy1.GetComponent<FieldProbe>()!._marker);
        Assert.Same(BarOf(enemy2), enemy2.GetComponent<FieldProbe>()!._marker);
        Assert.Same(BarOf(enemy1), hero._marker);
        Assert.Same(BarOf(enemy2), hero._markers[0]);
        Assert.Same(boss.GetComponent<TargetMarker>(), hero._markers[1]);
        Assert.Same(boss.Transform.Find("Bar/Fill")!.SceneObject.GetComponent<TargetMarker>(), hero._markers[2]);
    }

    [Fact]
    public void Run_time_copies_are_independent()
    {
        var template = ContentFixture.Library(Files).GetTemplate("Enemy");

        var a = template.BuildDetached();
        var b = template.BuildDetached();

        Assert.NotSame(a, b);
        // A detached copy belongs to no world, yet its inner references are already resolved
        // below.
        Assert.Null(a.World);
        var probeA = a.GetComponent<FieldProbe>()!;
        var probeB = b.GetComponent<FieldProbe>()!;
        Assert.Same(BarOf(a), probeA._marker);
        Assert.Same(BarOf(b), probeB._marker);
        // If the copies shared the list read from the file, this 3 would turn up in probeB as
        // well.
        probeA._numbers.Add(3);
        BarOf(a).Value = 0;
        Assert.Equal(new[] { 1, 2 }, probeB._numbers);
        Assert.Equal(5, BarOf(b).Value);
    }

    [Fact]
    public void Instantiate_makes_a_live_copy_in_the_world()
    {
        var world = new World();
        var library = ContentFixture.Library(Files);

        // Boss is itself made from Enemy, so the 99 checked below also shows that its overrides
        // apply at run time.
        var boss = library.GetTemplate("Boss").Instantiate(world);

        Assert.Same(world, boss.World);
        Assert.Contains(boss, world.Roots);
        Assert.True(boss.GetComponent<TargetMarker>()!.IsActiveAndEnabled);
        Assert.Equal(99, boss.GetComponent<TargetMarker>()!.Value);
    }

    [Fact]
    public void A_faulty_template_cannot_be_built_and_says_why()
    {
        // Making the library does not throw on a faulty file. TryGetTemplate then answers false,
        // while GetTemplate throws with the place and the cause.
        var library = ContentFixture.Library(("templates/Bad.template.json", """{ "components": [ { "type": "TargetMarker", "Value": "ten" } ] }"""));

        Assert.False(library.TryGetTemplate("Bad", out _));
        var ex = Assert.Throws<InvalidOperationException>(() => library.GetTemplate("Bad"));
        Assert.Contains("templates/Bad.template.json:1:", ex.Message, StringComparison.Ordinal);
        Assert.Contains("TargetMarker.Value: expected a whole number, got \"ten\"", ex.Message, StringComparison.Ordinal);
    }
}
