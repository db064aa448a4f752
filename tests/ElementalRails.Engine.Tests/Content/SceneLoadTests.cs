/*
 * Checks that loading a scene is all or nothing, and that a prepared scene can be built more than
 * once. A scene with a fault must leave the running world as it was and log the place of the
 * fault, while a sound one replaces the old objects.
 */
using ElementalRails.Engine.Content;

namespace ElementalRails.Engine.Tests.Content;

public class SceneLoadTests
{
    /// <summary>
    /// In the scene "Bad" the first object is sound and only the second has a broken reference, so
    /// a loader that built objects as it read them would leave "fresh" behind.
    /// </summary>
    private static ContentLibrary Library() => ContentFixture.Library(
        ("scenes/Good.scene.json", """{ "objects": [ { "id": "keeper", "components": [ { "type": "TargetMarker", "Value": 1 } ] } ] }"""),
        ("scenes/Bad.scene.json", """
            { "objects": [
              { "id": "fresh", "components": [ { "type": "TargetMarker", "Value": 2 } ] },
              { "components": [ { "type": "FieldProbe", "_target": "@nobody" } ] }
            ] }
            """));

    [Fact]
    public void A_scene_with_errors_changes_nothing_of_the_running_world()
    {
        var world = new World();
        Library().RegisterScenes(world);
        world.Scenes.LoadNow("Good");
        var before = world.Roots.ToArray();

        world.Scenes.Load("Bad");
        // The step gives a requested scene change its chance to happen; without it the checks
        // below could pass just because nothing had run yet.
        world.Step(1f / 60f);

        Assert.Equal("Good", world.Scenes.ActiveSceneName);
        Assert.Equal(before, world.Roots);
        Assert.True(before[0].Exists);
        Assert.True(before[0].GetComponent<TargetMarker>()!.IsActiveAndEnabled);
        Assert.Null(world.FindObject("fresh"));
        // The broken reference stands on the third line of the raw text, hence ":3:" in the
        // message. Moving lines in that text changes this number.
        Assert.Contains(world.Log.Lines, l => l.Contains("scenes/Bad.scene.json:3:", StringComparison.Ordinal) && l.Contains("no object with id \"nobody\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sound_scene_replaces_the_current_one_with_ids_from_the_file()
    {
        var world = new World();
        var library = ContentFixture.Library(
            ("scenes/Good.scene.json", """{ "objects": [ { "id": "keeper" } ] }"""),
            ("scenes/Next.scene.json", """{ "objects": [ { "id": "next", "name": "Next one", "children": [ { "id": "kid" } ] } ] }"""));
        library.RegisterScenes(world);
        world.Scenes.LoadNow("Good");
        var old = world.Roots[0];

        Assert.True(world.Scenes.LoadNow("Next"));

        // The old root was kept in a variable because the world no longer lists it after the
        // change.
        Assert.False(old.Exists);
        var root = Assert.Single(world.Roots);
        Assert.Equal(("next", "Next one", "kid"), (root.Id, root.Name, root.Transform.GetChild(0).SceneObject.Id));
        Assert.Same(library, world.Services.Get<ContentLibrary>());
    }

    [Fact]
    public void Each_build_of_a_prepared_scene_makes_fresh_objects()
    {
        var scene = Library().GetScene("Good");
        // Preparing takes a world of its own, and the two builds go into others, so the result is
        // not tied to the world it was prepared with.
        var result = scene.Prepare(new World());
        var first = new World();
        var second = new World();

        result.Build!(first);
        result.Build!(second);

        Assert.NotSame(first.Roots[0], second.Roots[0]);
        Assert.Equal("keeper", second.Roots[0].Id);
    }
}
