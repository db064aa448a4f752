/*
 * Feeds small JSON texts through ContentFixture.Library and checks what comes out as a SoundAsset
 * or as content errors. Faults inside a sound file are read from library.Errors, with no scene
 * involved. Faults in an AudioSource component belong to a scene, so they only come out of
 * GetScene(...).Check(). The tests build their own libraries and share nothing but the table of
 * faulty texts.
 */
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Tests.Content;

namespace ElementalRails.Engine.Tests.Audio;

public sealed class SoundAssetTests
{
    [Fact]
    public void A_sound_file_becomes_a_sound_asset_with_its_layers()
    {
        // The text also holds the reader to its tolerance: the comment above the opening brace and
        // the trailing commas after the last layer and the last member must not count as errors.
        var library = ContentFixture.Library(("assets/sounds/Zap.sound.json", """
            // a zap: a falling square with a crackle under it
            {
              "Length": 0.4, "Peak": 0.7,
              "Layers": [
                { "Wave": "Square", "Pitch": 1200, "PitchEnd": 300, "Attack": 0.001, "Sustain": 0, "Decay": 0.2, "Release": 0.05 },
                { "Wave": "Crackle", "Density": 300, "Filter": "HighPass", "Cutoff": 3000, "Notes": [0, 0], "NoteStep": 0.1, "Release": 0.1 },
              ],
            }
            """));

        var zap = library.GetAsset<SoundAsset>("Zap");

        Assert.Empty(library.Errors);
        Assert.Equal((0.4f, 0.7f, 2), (zap.Length, zap.Peak, zap.Layers.Length));
        // Notes [0, 0] repeats one pitch, yet NoteCount must be 2: notes are counted by entry, not
        // by distinct pitch.
        Assert.Equal((Waveform.Crackle, FilterKind.HighPass, 2), (zap.Layers[1].Wave, zap.Layers[1].Filter, zap.Layers[1].NoteCount));
    }

    /// <summary>
    /// Pairs a sound file's text with a fragment of the error it must cause. Several rows sit just
    /// outside a limit, such as 31 s against a maximum of 30. The FmDepth figure can be followed by
    /// hand: the modulator runs at 2400 x 2.71 = 6504 Hz, and 2400 + (3 + 1) x 6504 = 28416 Hz.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "Length": 0, "Layers": [ {} ] }""", "Length: must be above 0" },
        { """{ "Length": 31, "Layers": [ {} ] }""", "Length: must be above 0 and at most 30 s" },
        { """{ "Peak": 1.2, "Layers": [ {} ] }""", "Peak: must be above 0 and at most 1" },
        { """{ "Layers": [] }""", "Layers: a sound needs at least one layer" },
        { """{ "Layers": [ { "Volume": 0 } ] }""", "every layer has volume 0" },
        { """{ "Layers": [ { "Pitch": 30000 } ] }""", "Layers[0].Pitch: must be 10 to 20000 Hz" },
        { """{ "Layers": [ { "PitchEnd": 5 } ] }""", "Layers[0].PitchEnd: must be 0 or 10 to 20000 Hz" },
        { """{ "Layers": [ { "Filter": "LowPass", "Cutoff": 0 } ] }""", "Layers[0].Cutoff: must be 10 to 20000 Hz" },
        { """{ "Layers": [ { "Sustain": 2 } ] }""", "Layers[0].Sustain: must be 0 to 1" },
        { """{ "Layers": [ { "Duty": 1 } ] }""", "Layers[0].Duty: must be between 0 and 1" },
        { """{ "Layers": [ { "Notes": [0, 60] } ] }""", "Layers[0].Notes[1]: must be within 48 semitones" },
        { """{ "Layers": [ { "Notes": [0, 2], "NoteStep": 0 } ] }""", "Layers[0].NoteStep: must be above 0" },
        { """{ "Length": 0.5, "Layers": [ { "Start": 0.6 } ] }""", "Layers[0].Start: must be 0 or more and before the sound's end" },
        // Three notes 0.2 s apart with a 0.3 s release end at 0.9 s, after a 0.5 s sound: the last one would be cut off.
        { """{ "Length": 0.5, "Layers": [ { "Notes": [0, 4, 7], "NoteStep": 0.2, "Release": 0.3 } ] }""", "Layers[0]: the last note fades out at 0.9 s, after the sound's end at 0.5 s" },
        { """{ "Layers": [ { "Pitch": 2400, "FmRatio": 2.71, "FmDepth": 3 } ] }""", "Layers[0].FmDepth: the modulation reaches 28416 Hz, past 20000 Hz" },
        { """{ "Layers": [ { "Wave": "Buzz" } ] }""", "\"Buzz\" is not a member of Waveform" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Sound_faults_are_reported_in_the_sound_file(string text, string message)
    {
        var library = ContentFixture.Library(("assets/Bad.sound.json", text));

        // Matches against ToString() because the expected fragments begin with the field's path,
        // such as Layers[0].Pitch, which is more than the bare message. Other errors beside the
        // expected one do not fail the test.
        Assert.True(
            library.Errors.Any(e => e.File == "assets/Bad.sound.json" && e.ToString().Contains(message, StringComparison.Ordinal)),
            $"expected ...{message}..., got:\n{string.Join("\n", library.Errors)}");
    }

    [Fact]
    public void A_loop_may_carry_its_tails_past_its_end()
    {
        // The fourth note starts at 3 x 0.5 = 1.5 s, lasts 0.5 s and fades for 0.8 s, so it ends
        // at 2.8 s in a 2 s sound. Without Loop, a tail past the end is one of the faults listed
        // above.
        var library = ContentFixture.Library(("assets/Bed.sound.json", """
            { "Length": 2, "Loop": true, "Layers": [ { "Notes": [0, 5, 7, 5], "NoteStep": 0.5, "Duration": 0.5, "Release": 0.8 } ] }
            """));

        Assert.Empty(library.Errors);
    }

    [Fact]
    public void A_source_without_a_clip_with_a_clip_that_is_not_a_sound_or_out_of_range_is_a_content_error()
    {
        // Fire exists but is a sprite, so the Names scene fails on the kind of asset and not on a
        // missing name. The Rules scene breaks the component's own rules: one clip left out, one
        // volume out of range.
        var library = ContentFixture.Library(
            ("assets/Fire.sprite.json", """{ "Shape": "star" }"""),
            ("assets/Beep.sound.json", """{ "Layers": [ {} ] }"""),
            ("scenes/Rules.scene.json", """
                { "objects": [
                  { "id": "a", "components": [ { "type": "AudioSource" } ] },
                  { "id": "b", "components": [ { "type": "AudioSource", "Clip": "Beep", "Volume": 2 } ] },
                ] }
                """),
            ("scenes/Names.scene.json", """{ "objects": [ { "components": [ { "type": "AudioSource", "Clip": "Fire" } ] } ] }"""));

        var rules = library.GetScene("Rules").Check().Select(e => e.ToString()).ToList();
        var names = library.GetScene("Names").Check().Select(e => e.ToString()).ToList();

        // Both fragments must stand in the same error, which ties the missing clip to the first
        // object.
        Assert.Contains(rules, e => e.Contains("objects[0]", StringComparison.Ordinal) && e.Contains("AudioSource.Clip is not set", StringComparison.Ordinal));
        Assert.Contains(rules, e => e.Contains("AudioSource.Volume must be 0 to 1, got 2", StringComparison.Ordinal));
        Assert.Contains(names, e => e.Contains("\"Fire\" is not a sound asset", StringComparison.Ordinal));
    }
}
