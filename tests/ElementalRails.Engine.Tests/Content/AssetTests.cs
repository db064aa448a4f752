/*
 * Checks how asset files become typed objects and how their faults are reported. Texts go through
 * ContentFixture.Library, after which a test reads either the asset by name or library.Errors. The
 * probe kind, registered by this class, stands beside the sprite, controller, settings and
 * material kinds. The last test follows an asset's fault into a scene that uses the asset.
 */
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Content;

namespace ElementalRails.Engine.Tests.Content;

public class AssetTests
{
    /// <summary>
    /// A static constructor runs once, before the first test instance is made or the fault table is
    /// read, so the .probe.json ending is registered before a library here has to recognise it.
    /// </summary>
    static AssetTests() => AssetKinds.Register(".probe.json", typeof(ProbeAsset));

    [Fact]
    public void A_registered_kind_fills_nested_plain_data_and_asset_references()
    {
        // Star lies in a subfolder but is referred to by its bare file name, so the folder is not
        // part of an asset's name.
        var library = ContentFixture.Library(
            ("assets/icons/Star.sprite.json", """{ "Shape": "star" }"""),
            ("assets/Waves.probe.json", """{ "Scale": 2, "Icon": "Star", "Waves": [ { "Count": 2, "Names": [ "a" ] }, { "Count": 5 } ] }"""));

        var probe = library.GetAsset<ProbeAsset>("Waves");

        Assert.Empty(library.Errors);
        Assert.Equal(2f, probe.Scale);
        // The reference must lead to the very instance that GetAsset returns, not to an equal
        // copy.
        Assert.Same(library.GetAsset<SpriteAsset>("Star"), probe.Icon);
        Assert.Equal(new[] { 2, 5 }, probe.Waves.Select(w => w.Count));
        Assert.Equal(new[] { "a" }, probe.Waves[0].Names);
    }

    [Fact]
    public void A_controller_file_becomes_an_animation_controller_asset()
    {
        var library = ContentFixture.Library(("assets/Pulse.controller.json", """
            { "DefaultState": "Beat", "States": [ { "Name": "Beat", "Length": 1.2, "Loop": true } ], "Parameters": { "Big": true } }
            """));

        var controller = library.GetAsset<AnimationControllerAsset>("Pulse");

        Assert.Empty(library.Errors);
        Assert.Equal(("Beat", 1.2f, true), (controller.States[0].Name, controller.States[0].Length, controller.States[0].Loop));
        Assert.True(controller.Parameters["Big"]);
    }

    [Fact]
    public void A_settings_asset_keeps_flat_values_as_written()
    {
        var library = ContentFixture.Library(("assets/Quorvel.settings.json", """{ "appId": "abc", "timeout": 2.5, "retries": 3, "debug": true }"""));

        var settings = library.GetAsset<SettingsAsset>("Quorvel");

        Assert.Equal(("abc", 2.5f, 3, true), (settings.GetString("appId"), settings.GetFloat("timeout"), settings.GetInt("retries"), settings.GetBool("debug")));
        // Values keeps the number as its text, and the typed getters convert on reading: "2.5"
        // here was 2.5f through GetFloat.
        Assert.Equal("2.5", settings.Values["timeout"]);
        // The second argument is the fallback for a key that the file does not have.
        Assert.Equal(7, settings.GetInt("missing", 7));
    }

    public static TheoryData<string, string, int, string, string> Faults => new()
    {
        { "assets/Fire.flame.json", "{}", 1, "", "unknown asset kind; asset files end in" },
        { "assets/W.probe.json", """{ "Waves": [ { "Count": 1 } ], "Icon": "@hero" }""", 1, "ProbeAsset.Icon", "no sprite asset named \"@hero\"" },
        { "assets/W.probe.json", "{\n  \"Scale\": 1\n}", 1, "ProbeAsset", "needs at least one wave" },
        { "assets/W.probe.json", "{\n  \"Waves\": [ { \"Cont\": 1 } ]\n}", 2, "ProbeAsset.Waves[0].Cont", "unknown field" },
        { "assets/W.probe.json", "{\n  \"Name\": \"X\"\n}", 2, "ProbeAsset.Name", "is a property; scene files set fields only" },
        { "assets/S.settings.json", """{ "list": [1] }""", 1, "\"list\"", "a setting is a text, a number or true/false" },
        { "assets/M.material.json", """{ "Colors": { "_Rim": "white" } }""", 1, "MaterialAsset.Colors[\"_Rim\"]", "expected a colour" },
        { "assets/Fire.sprite.json", """{ "Shape": "circel" }""", 1, "SpriteAsset", "unknown shape \"circel\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Asset_faults_are_reported_in_the_asset_file(string path, string text, int line, string subject, string message)
    {
        var library = ContentFixture.Library((path, text));

        // File, line and subject must match exactly and on the same error; only the message may be
        // a fragment. The failure text prints all errors found, to show which part differed.
        Assert.True(
            library.Errors.Any(e => e.File == path && e.Line == line && e.Subject == subject && e.Message.Contains(message, StringComparison.Ordinal)),
            $"expected {path}:{line} {subject}: ...{message}..., got:\n{string.Join("\n", library.Errors)}");
    }

    [Fact]
    public void A_scene_naming_a_faulty_asset_does_not_load()
    {
        // The sprite is faulty because of its Color, while the scene itself is well formed and
        // only names that sprite.
        var library = ContentFixture.Library(
            ("assets/Fire.sprite.json", """{ "Color": "red" }"""),
            ("scenes/S.scene.json", """{ "objects": [ { "components": [ { "type": "FieldProbe", "_sprite": "Fire" } ] } ] }"""));

        var errors = library.GetScene("S").Check();

        // Check must give both ends of the problem: the scene's error, which points to the asset
        // file, and the asset's own error with the field at fault.
        Assert.Contains(errors, e => e.File == "scenes/S.scene.json" && e.Message == "asset \"Fire\" has errors (see assets/Fire.sprite.json)");
        Assert.Contains(errors, e => e.File == "assets/Fire.sprite.json" && e.Subject == "SpriteAsset.Color");
    }
}
