/*
 * Checks that faults in scenes, and in the templates and assets they use, are reported at the
 * exact place with a useful message. The table test puts one broken scene beside the Shared files,
 * builds a library and looks for the expected error in what GetScene(...).Check() returns.
 * Separate tests cover columns, which the table leaves out, and Prepare, which must report the
 * faults together and leave the world empty. Line and column numbers count from 1, while the
 * indices in object paths count from 0.
 */
using ElementalRails.Engine.Content;

namespace ElementalRails.Engine.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// GetScene knows this file as "Broken", its name without folder and ending. The tests pass
    /// that name as a literal, so the two must change together.
    /// </summary>
    private const string Scene = "scenes/Broken.scene.json";

    private static readonly (string, string)[] Shared =
    {
        ("templates/Enemy.template.json", """
            {
              "name": "Enemy",
              "components": [ { "type": "TargetMarker", "Value": 1 } ],
              "children": [ { "id": "healthbar", "name": "Bar", "components": [ { "type": "TargetMarker" } ] } ]
            }
            """),
        ("templates/Loop.template.json", """{ "children": [ { "template": "Back" } ] }"""),
        ("templates/Back.template.json", """
            {
              "children": [
                { "template": "Loop" }
              ]
            }
            """),
        ("templates/Rules.template.json", """{ "components": [ { "type": "WaveRules", "_waves": 2 } ] }"""),
        ("assets/Fire.sprite.json", """{ "Shape": "star", "Color": "#ff8000" }"""),
        ("assets/Wag.controller.json", """
            { "DefaultState": "Wag", "States": [ { "Name": "Wag", "Length": 1, "Loop": true, "Clip": [
              { "Path": "body/tail", "Keys": [ { "Time": 0, "Rotation": [0, 0, 0] }, { "Time": 1, "Rotation": [0, 30, 0] } ] } ] } ] }
            """),
    };

    public static TheoryData<string, string, string, int, string, string, string, string?> Cases => new()
    {
        {
            "malformed JSON", """
            {
              "objects": [
                { "name": "a" }
                { "name": "b" }
              ]
            }
            """, Scene, 4, "", "", "malformed JSON", null
        },
        {
            "unknown component type", """
            {
              "objects": [
                {
                  "components": [ { "type": "TargetMarkr" } ]
                }
              ]
            }
            """, Scene, 4, "objects[0].components[0]", "type", "unknown component type \"TargetMarkr\"", "TargetMarker"
        },
        {
            "unknown field", """
            { "objects": [ { "name": "p", "components": [
                { "type": "FieldProbe",
                  "_cont": 3 } ] } ] }
            """, Scene, 3, "objects[0].components[0]", "FieldProbe._cont", "unknown field", "_count"
        },
        {
            "wrong value type", """
            { "objects": [ { "children": [ {}, { "components": [
                { "type": "FieldProbe", "_count": "x" } ] } ] } ] }
            """, Scene, 2, "objects[0].children[1].components[0]", "FieldProbe._count", "expected a whole number, got \"x\"", null
        },
        {
            "wrong enum member", """
            { "objects": [ { "components": [ { "type": "FieldProbe", "_element": "Fier" } ] } ] }
            """, Scene, 1, "objects[0].components[0]", "FieldProbe._element", "\"Fier\" is not a member of ProbeElement", "Fire"
        },
        {
            "unresolved reference", """
            { "objects": [
              { "id": "wolf1" },
              { "components": [ { "type": "FieldProbe", "_target": "@wolf2" } ] }
            ] }
            """, Scene, 3, "objects[1].components[0]", "FieldProbe._target", "no object with id \"wolf2\" in this scene", "wolf1"
        },
        {
            "reference to a child that is not there", """
            { "objects": [
              { "id": "hero", "children": [ { "name": "camera" } ] },
              { "components": [ { "type": "FieldProbe", "_anchor": "@hero/camra" } ] }
            ] }
            """, Scene, 3, "objects[1].components[0]", "FieldProbe._anchor", "\"@hero\" has no object \"camra\" inside it", "camera"
        },
        {
            "target lacks the component", """
            { "objects": [
              { "id": "plain" },
              { "components": [ { "type": "FieldProbe", "_markers": [ "@plain" ] } ] }
            ] }
            """, Scene, 3, "objects[1].components[0]", "FieldProbe._markers[0]", "\"@plain\" has no TargetMarker component", null
        },
        {
            "missing template", """
            { "objects": [
              { "id": "e1", "template": "Enemi" }
            ] }
            """, Scene, 2, "objects[0]", "template", "no template named \"Enemi\"", "Enemy"
        },
        {
            "missing asset", """
            { "objects": [
              { "components": [ { "type": "FieldProbe",
                "_sprite": "Fier" } ] }
            ] }
            """, Scene, 3, "objects[0].components[0]", "FieldProbe._sprite", "no sprite asset named \"Fier\"", "Fire"
        },
        {
            "duplicate id", """
            { "objects": [
              { "id": "a" },
              { "children": [ { "id": "a" } ] }
            ] }
            """, Scene, 3, "objects[1].children[0]", "id", "duplicate id \"a\" (first at line 2)", null
        },
        {
            "template cycle", """
            { "objects": [ { "template": "Loop" } ] }
            """, "templates/Back.template.json", 3, "root.children[0]", "template", "template cycle: Loop -> Back -> Loop", null
        },
        {
            "unknown method", """
            { "objects": [
              { "id": "btn", "components": [ { "type": "TargetMarker" } ] },
              { "components": [ { "type": "FieldProbe", "_onClick": "@btn TargetMarker.Clik" } ] }
            ] }
            """, Scene, 3, "objects[1].components[0]", "FieldProbe._onClick", "TargetMarker has no method \"Clik\" without parameters", "Click"
        },
        {
            "method that takes parameters", """
            { "objects": [
              { "id": "btn", "components": [ { "type": "TargetMarker" } ] },
              { "components": [ { "type": "FieldProbe", "_onClick": "@btn TargetMarker.Poke" } ] }
            ] }
            """, Scene, 3, "objects[1].components[0]", "FieldProbe._onClick", "TargetMarker has no method \"Poke\" without parameters", null
        },
        {
            "method given too few arguments", """
            { "objects": [
              { "id": "btn", "components": [ { "type": "TargetMarker" } ] },
              { "components": [ { "type": "FieldProbe", "_onClick": "@btn TargetMarker.Nudge(1, true)" } ] }
            ] }
            """, Scene, 3, "objects[1].components[0]", "FieldProbe._onClick", "TargetMarker has no method taking 2 argument(s) \"Nudge\"", null
        },
        {
            "argument of the wrong kind", """
            { "objects": [
              { "id": "btn", "components": [ { "type": "TargetMarker" } ] },
              { "components": [ { "type": "FieldProbe", "_onClick": "@btn TargetMarker.Poke(lots)" } ] }
            ] }
            """, Scene, 3, "objects[1].components[0]", "FieldProbe._onClick argument 1 (times)", "expected a whole number, got \"lots\"", null
        },
        {
            "unknown enum member set on a property", """
            { "objects": [
              { "id": "btn", "components": [ { "type": "TargetMarker" } ] },
              { "components": [ { "type": "FieldProbe", "_onClick": "@btn TargetMarker.Shape = Cube" } ] }
            ] }
            """, Scene, 3, "objects[1].components[0]", "FieldProbe._onClick argument 1 (value)", "\"Cube\" is not a member of PrimitiveShape", "Cone"
        },
        {
            "misspelt property", """
            { "objects": [
              { "id": "btn", "components": [ { "type": "TargetMarker" } ] },
              { "components": [ { "type": "FieldProbe", "_onClick": "@btn TargetMarker.Shap = Cone" } ] }
            ] }
            """, Scene, 3, "objects[1].components[0]", "FieldProbe._onClick", "TargetMarker has no settable property \"Shap\"", "Shape"
        },
        {
            "content rule of a component", """
            { "objects": [
              { "components": [
                  { "type": "WaveRules", "_waves": 0 }
              ] }
            ] }
            """, Scene, 3, "objects[0].components[0]", "WaveRules", "_waves must be at least 1", null
        },
        {
            "content rule broken through an override", """
            { "objects": [
              { "id": "level" },
              { "template": "Rules", "overrides": { "": { "components": { "WaveRules": { "_waves": 0 } } } } }
            ] }
            """, Scene, 3, "objects[1]", "WaveRules (in template Rules, templates/Rules.template.json:1 root.components[0])", "_waves must be at least 1", null
        },
        {
            "animation track naming a child that is not there", """
            { "objects": [
              { "name": "Wolf", "components": [ { "type": "AnimationController", "Controller": "Wag" } ],
                "children": [ { "name": "body", "children": [ { "name": "tial" } ] } ] }
            ] }
            """, Scene, 2, "objects[0].components[0]", "AnimationController", "the controller \"Wag\" animates \"body/tail\", but 'Wolf' has no such child", null
        },
        {
            "field that is not tuning", """
            { "objects": [ { "components": [ { "type": "FieldProbe", "hidden": 2 } ] } ] }
            """, Scene, 1, "objects[0].components[0]", "FieldProbe.hidden", "is not a tuning field", null
        },
        {
            "unknown key of an object", """
            { "objects": [
              { "positon": [0, 1, 2] }
            ] }
            """, Scene, 2, "objects[0]", "\"positon\"", "unknown key of an object", "position"
        },
        {
            "override of an object the template lacks", """
            { "objects": [
              { "template": "Enemy", "overrides": {
                  "helthbar": { "active": false } } }
            ] }
            """, Scene, 3, "objects[0].overrides[\"helthbar\"]", "", "no object \"helthbar\" in this copy of the template", "healthbar"
        },
        {
            "override of a component the object lacks", """
            { "objects": [
              { "template": "Enemy", "overrides": { "healthbar": { "components": {
                  "WaveRules": { "_waves": 2 } } } } }
            ] }
            """, Scene, 3, "objects[0].overrides[\"healthbar\"]", "components", "\"Bar\" has no WaveRules component to override", null
        },
    };

    /// <summary>
    /// Among the cases, an _onClick text names an object, a component and a method, and the method
    /// is chosen by its number of arguments: Poke fails without any, yet Poke(lots) gets as far as
    /// converting "lots". Arguments are numbered from 1 in the subject. Setting a property counts
    /// as a call with one argument called value, so "Shape = Cube" fails at argument 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_of_fault_is_reported_where_it_stands(string fault, string sceneText, string file, int line, string path, string subject, string message, string? hint)
    {
        // Append makes a new sequence and leaves the static array as it is, so one case's scene
        // does not leak into the next.
        var library = ContentFixture.Library(Shared.Append((Scene, sceneText)).ToArray());

        var errors = library.GetScene("Broken").Check();

        // A single error has to meet all the conditions, but further errors are allowed. The
        // message is matched as a fragment and the rest exactly. A null hint is a demand too: the
        // case fails if the error carries a suggestion. The label serves only the failure text.
        Assert.True(
            errors.Any(e => e.File == file && e.Line == line && e.Path == path && e.Subject == subject && e.Message.Contains(message, StringComparison.Ordinal) && e.Hint == hint),
            $"{fault}: expected {file}:{line} {path} {subject}: ...{message}... (hint {hint ?? "none"}), got:\n{string.Join("\n", errors)}");
    }

    [Fact]
    public void Columns_count_characters_not_bytes()
    {
        // The name has four letters that take two bytes each in UTF-8. Counted in characters, the
        // value 5 stands at column 28; counted in bytes it would be at 32.
        var library = ContentFixture.Library((Scene, """
            { "objects": [
              { "name": "Ёлка", "tag": 5 }
            ] }
            """));

        var error = Assert.Single(library.GetScene("Broken").Check());

        // Fixes the whole printed form: file:line:column, path, subject, then the message. The
        // column is that of the wrong value, not of its key.
        Assert.Equal("scenes/Broken.scene.json:2:28 objects[0] tag: expected a text, got 5", error.ToString());
    }

    [Fact]
    public void Malformed_JSON_points_at_the_offending_character()
    {
        var library = ContentFixture.Library((Scene, "{ \"objects\": [\n  { \"name\": \"a\" }\n  { \"name\": \"b\" }\n] }"));

        // Single also demands that the broken syntax causes no further errors.
        var error = Assert.Single(library.GetScene("Broken").Check());

        Assert.Equal((3, 3), (error.Line, error.Column));
    }

    [Fact]
    public void Three_faults_in_one_file_are_reported_together_and_nothing_loads()
    {
        var library = ContentFixture.Library((Scene, """
            { "objects": [
              { "id": "a", "components": [ { "type": "NoSuchThing" } ] },
              { "components": [ { "type": "FieldProbe", "Speed": true } ] },
              { "components": [ { "type": "FieldProbe", "_target": "@b" } ] }
            ] }
            """));
        var world = new World();

        // Prepare is used here and not Check, because it is given a world and so can show that a
        // faulty scene adds nothing to it.
        var result = library.GetScene("Broken").Prepare(world);

        Assert.False(result.Succeeded);
        // The report holds one error per line. Exactly three lines means that no fault was lost
        // and that none brought a follow-up error. The checks below also rely on the errors
        // keeping the order of the file.
        var lines = result.Report!.Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("scenes/Broken.scene.json:2:", lines[0], StringComparison.Ordinal);
        Assert.Contains("unknown component type \"NoSuchThing\"", lines[0], StringComparison.Ordinal);
        Assert.Contains("objects[1].components[0] FieldProbe.Speed: expected a number, got true", lines[1], StringComparison.Ordinal);
        Assert.Contains("objects[2].components[0] FieldProbe._target: no object with id \"b\"", lines[2], StringComparison.Ordinal);
        // The world started empty, so a root here would mean that part of the scene had been
        // created despite the errors.
        Assert.Empty(world.Roots);
    }
}
