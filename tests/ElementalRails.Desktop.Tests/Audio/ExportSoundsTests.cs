/*
 * Runs the export-sounds command through GameCommandLine, as a user would, and checks its exit
 * code, its messages and the files it leaves. One test writes a small content folder and reads the
 * WAV headers back byte by byte; the other gives faulty arguments and expects a refusal that names
 * the fault.
 */
using System.Buffers.Binary;
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests.Audio;

public sealed class ExportSoundsTests
{
    [Fact]
    public void Every_sound_is_written_as_a_wav_of_its_length_and_a_broken_one_is_named_and_skipped()
    {
        using var temp = new TempFolder();
        temp.Write("content/assets/Beep.sound.json", """{ "Length": 0.25, "Layers": [ { "Pitch": 880, "Sustain": 0, "Decay": 0.2 } ] }""");
        temp.Write("content/assets/sounds/Hum.sound.json", """{ "Length": 1, "Loop": true, "Layers": [ { "Pitch": 110 } ] }""");
        // A pitch of 5 Hz lies under the allowed 10 Hz, so this sound alone is skipped; the run
        // still writes the other two but reports failure.
        temp.Write("content/assets/Bad.sound.json", """{ "Length": 0.1, "Layers": [ { "Pitch": 5 } ] }""");
        var folder = temp.File("out");
        var output = new StringWriter();

        int exit = GameCommandLine.Run(["export-sounds", folder, "--content", temp.File("content")], output, output);

        Assert.Equal(ExitCodes.Failed, exit);
        Assert.Contains("Bad: not written: Layers[0].Pitch: must be 10 to 20000 Hz", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("sounds: 2 written", output.ToString(), StringComparison.Ordinal);
        // Hum comes from a subfolder yet lands directly in the output folder; the names are sorted
        // because the file system promises no order.
        Assert.Equal(["Beep.wav", "Hum.wav"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        foreach (var (file, seconds) in new[] { ("Beep.wav", 0.25f), ("Hum.wav", 1f) })
        {
            var wav = File.ReadAllBytes(Path.Combine(folder, file));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
            // In header order: format 1 is plain PCM, then one channel, 44100 samples a second and
            // 16 bits a sample.
            Assert.Equal((1, 1, 44100, 16), (BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)), BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34))));
            // The data size at offset 40 is in bytes, two per sample: Beep's 0.25 s gives 11025
            // samples, or 22050 bytes after the 44-byte header.
            int samples = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)) / 2;
            Assert.Equal((int)(seconds * 44100), samples);
            Assert.Equal(wav.Length - 44, samples * 2);
        }
    }

    [Theory]
    [InlineData(new[] { "export-sounds" }, "export-sounds needs the folder to write the sounds into")]
    [InlineData(new[] { "export-sounds", "out", "--scene", "Level01" }, "--scene")]
    [InlineData(new[] { "export-sounds", "out", "more" }, "one word too many")]
    [InlineData(new[] { "export-sounds", "out", "--content", "/no/such/content" }, "--content names no folder: there is nothing at /no/such/content")]
    public void Export_sounds_without_a_folder_with_game_options_or_with_no_content_is_refused(string[] args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(ExitCodes.BadInput, GameCommandLine.Run(args, output, error));
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }
}
