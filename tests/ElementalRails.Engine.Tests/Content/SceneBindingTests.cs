/*
 * Checks how scene text becomes live objects: object keys, plain values, references, assets and
 * method calls. The tests share one set of in-memory content files; most go through LoadProbe,
 * which builds a library, registers its scenes with a new world and loads the scene "Probe". They
 * then find the FieldProbe component in that world and compare its fields with the text. Since a
 * new world is made for each test, clicks and other changes in one do not reach the next.
 */
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Tests.Content;

public class SceneBindingTests
{
    /// <summary>
    /// The texts use comments and trailing commas on purpose, so the relaxed JSON syntax is covered
    /// by each load. Names here are tied to the assertions below: the sprite and the material are
    /// both called "Fire", and the type of the field decides which one is meant.
    /// </summary>
    private static readonly (string, string)[] Files =
    {
        ("assets/Fire.sprite.json", """
            // Sprites are drawn from a shape and a colour.
            { "Shape": "star", "Color": "#ff800080", "Glyph": "F", }
            """),
        ("assets/Fire.material.json", """
            { "Color": "#102030", "Colors": { "_RimColor": "#ffffff" }, "_QOffset": [0, -2.5, 0], "Unlit": true }
            """),
        ("templates/Bullet.template.json", """{ "name": "Bullet" }"""),
        ("scenes/Probe.scene.json", """
            {
              "objects": [
                {
                  "id": "hero", "name": "Hero", "tag": "Player",
                  "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
                  "children": [
                    { "id": "camera", "name": "Camera", "components": [ { "type": "SpriteRenderer" } ] },
                    { "name": "Gun", "active": false, "components": [ { "type": "TargetMarker", "Value": 7 } ] },
                  ],
                },
                { "id": "wolf1", "components": [ { "type": "TargetMarker", "Value": 1 } ] },
                { "id": "wolf2", "components": [ { "type": "TargetMarker", "Value": 2, "enabled": false } ] },
                {
                  "id": "probe",
                  "components": [
                    {
                      "type": "FieldProbe",
                      "_count": 42, "Speed": 2.5, "Precise": 1e-3, "Label": "Волк", "IsTutorial": true,
                      "_element": "Ice",
                      "_v2": [1, 2], "_v3": [1, 2, 3], "_v4": [1, 2, 3, 4],
                      "_tint": "#ff0000",
                      "_target": "@wolf1",
                      "_anchor": "@hero/camera",
                      "_marker": "@wolf2",
                      "_renderer": "@hero/camera",
                      "_markers": [ "@wolf1", "@wolf2", "@hero/Gun" ],
                      "_objects": [ "@hero", "@probe" ],
                      "_sprite": "Fire",
                      "_material": "Fire",
                      "_spawn": "Bullet",
                      "_onClick": "@wolf1 TargetMarker.Click",
                      "_onHit": ["@wolf1 TargetMarker.Poke(3)", "@wolf2 TargetMarker.Nudge(-0.25, true, 'a, b')", "@wolf2 TargetMarker.Shape = Cone"],
                      "_numbers": [ 3, 1, 2 ],
                      "_weights": { "a": 0.5, "b": 2 },
                      "_waves": [ { "Count": 3, "_delay": 0.5, "Names": [ "x", "y" ] }, { "Count": 1 } ],
                      "_maybe": 5,
                    },
                  ],
                },
              ],
            }
            """),
    };

    private static World LoadProbe()
    {
        var library = ContentFixture.Library(Files);
        // Faults in the content stop the test here, before a missing object or null field could
        // hide the cause.
        Assert.Empty(library.Errors);
        var world = new World();
        library.RegisterScenes(world);
        // The log lines are the failure message, so a scene that is refused shows its reasons in
        // the test output.
        Assert.True(world.Scenes.LoadNow("Probe"), string.Join("\n", world.Log.Lines));
        return world;
    }

    [Fact]
    public void Object_keys_set_names_ids_tags_transforms_and_active_flags()
    {
        var world = LoadProbe();

        var hero = world.FindObject("Hero")!;
        Assert.Equal(("hero", "Player"), (hero.Id, hero.Tag));
        Assert.Equal(new Vector3(1, 2, 3), hero.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 90, 0), hero.Transform.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 2, 2), hero.Transform.LocalScale);
        Assert.Equal(new[] { "Camera", "Gun" }, hero.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.False(world.FindObject("Gun")!.ActiveSelf);
        // The text gives wolf1 an id and no name, so the id serves as its name too.
        Assert.Equal("wolf1", world.FindObject("wolf1")!.Name);
        Assert.False(world.FindObject("wolf2")!.GetComponent<TargetMarker>()!.Enabled);
    }

    [Fact]
    public void Plain_values_bind_into_the_component()
    {
        var p = LoadProbe().FindComponent<FieldProbe>()!;

        Assert.Equal((42, 2.5f, 1e-3, "Волк", true, ProbeElement.Ice), (p._count, p.Speed, p.Precise, p.Label, p.IsTutorial, p._element));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p._v2, p._v3, p._v4));
        Assert.Equal(Color.Red, p._tint);
        Assert.Equal(new[] { 3, 1, 2 }, p._numbers);
        Assert.Equal(new Dictionary<string, float> { ["a"] = 0.5f, ["b"] = 2f }, p._weights);
        Assert.Equal(5, p._maybe);
        Assert.Equal(2, p._waves.Count);
        Assert.Equal((3, 0.5f), (p._waves[0].Count, p._waves[0]._delay));
        Assert.Equal(new[] { "x", "y" }, p._waves[0].Names);
        // The second wave leaves out "_delay", so the field keeps its default of 0.
        Assert.Equal((1, 0f), (p._waves[1].Count, p._waves[1]._delay));
    }

    [Fact]
    public void References_bind_to_what_the_field_type_asks_for()
    {
        var world = LoadProbe();
        var p = world.FindComponent<FieldProbe>()!;
        var hero = world.FindObject("Hero")!;
        var camera = world.FindObject("Camera")!;

        Assert.Same(world.FindObject("wolf1"), p._target);
        Assert.Same(camera.Transform, p._anchor);
        // The marker on wolf2 is disabled in the text, and a reference to it must bind all the
        // same.
        Assert.Same(world.FindObject("wolf2")!.GetComponent<TargetMarker>(), p._marker);
        Assert.Same(camera.GetComponent<SpriteRenderer>(), p._renderer);
        // The values prove both identity and order: 1 is wolf1, 2 is wolf2 and 7 is the Gun. The
        // Gun is inactive and has no id, so its path uses the name.
        Assert.Equal(new[] { 1, 2, 7 }, p._markers.Select(m => m.Value));
        // The second entry is the probe's own object, so a reference may point back at the object
        // that holds it.
        Assert.Equal(new[] { hero, p.SceneObject }, p._objects);
    }

    [Fact]
    public void Assets_templates_and_methods_bind_by_name()
    {
        var world = LoadProbe();
        var p = world.FindComponent<FieldProbe>()!;

        Assert.Equal(("Fire", "star", "F"), (p._sprite!.Name, p._sprite.Shape, p._sprite.Glyph));
        // The text "#ff800080" reads as red, green, blue, alpha: ff is 1, each 80 is 128 of 255,
        // and 00 is 0.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), p._sprite.Color);
        Assert.Equal((new Vector3(0, -2.5f, 0), true, Color.White), (p._material!._QOffset, p._material.Unlit, p._material.Colors["_RimColor"]));
        Assert.Equal("Bullet", p._spawn!.Name);
        // Click is private in TargetMarker, so this also shows that a method reference reaches
        // non-public methods.
        p._onClick!.Invoke();
        Assert.Equal(1, world.FindObject("wolf1")!.GetComponent<TargetMarker>()!.Clicks);
        foreach (var call in p._onHit) call.Invoke();
        var wolf2 = world.FindObject("wolf2")!.GetComponent<TargetMarker>()!;
        // Wolf1 has 1 click from _onClick and gains 3 from Poke(3), which makes 4. The quoted
        // argument 'a, b' must stay whole although it holds a comma, and "Shape = Cone" sets a
        // property instead of calling a method.
        Assert.Equal((4, "-0.25 True a, b", PrimitiveShape.Cone), (world.FindObject("wolf1")!.GetComponent<TargetMarker>()!.Clicks, wolf2.LastNudge, wolf2.Shape));
    }

    [Fact]
    public void Bound_methods_allocate_nothing_after_their_first_call()
    {
        // Buttons and event triggers call these in play; reflection's own invoke would compile a stub at
        // each method's second call, in whatever frame that is.
        var p = LoadProbe().FindComponent<FieldProbe>()!;
        // The call at index 1 is left out because Nudge builds a string each time, which allocates
        // whatever the binding does.
        MethodReference[] calls = [p._onClick!, p._onHit[0], p._onHit[2]];
        // The first call may allocate, so it is made before the count is taken.
        foreach (var call in calls) call.Invoke();

        // The counter covers the current thread only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            foreach (var call in calls) call.Invoke();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The demand is exactly zero over 30 calls, ten rounds of three, so even one small
        // allocation in a call fails the test.
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_asset_is_loaded_once_and_shared()
    {
        // One library serves both worlds. LoadProbe would make a library for each, and the sprites
        // could then not be compared for sharing.
        var library = ContentFixture.Library(Files);
        var first = new World();
        var second = new World();
        library.RegisterScenes(first);
        library.RegisterScenes(second);
        first.Scenes.LoadNow("Probe");
        second.Scenes.LoadNow("Probe");

        Assert.Same(first.FindComponent<FieldProbe>()!._sprite, second.FindComponent<FieldProbe>()!._sprite);
        Assert.Same(library.GetAsset<SpriteAsset>("Fire"), first.FindComponent<FieldProbe>()!._sprite);
        // Assets are shared, but plain data such as lists must be separate, or a change in one
        // world would show in the other.
        Assert.NotSame(first.FindComponent<FieldProbe>()!._numbers, second.FindComponent<FieldProbe>()!._numbers);
    }
}
