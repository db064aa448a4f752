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
        temp.Write("content/assets/Bad.sound.json", """{ "Length": 0.1, "Layers": [ { "Pitch": 5 } ] }""");
        var folder = temp.File("out");
        Assert.True(LaunchOptions.TryParse(["export-sounds", folder, "--content", temp.File("content")], out var options, out var error), error);
        var output = new StringWriter();

        int exit = ExportSoundsCommand.Run(options, output);

        Assert.Equal(ExitCodes.Failed, exit);
        Assert.Contains("Bad: not written: Layers[0].Pitch: must be 10 to 20000 Hz", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("sounds: 2 written", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(["Beep.wav", "Hum.wav"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        foreach (var (file, seconds) in new[] { ("Beep.wav", 0.25f), ("Hum.wav", 1f) })
        {
            var wav = File.ReadAllBytes(Path.Combine(folder, file));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
            Assert.Equal((1, 1, 44100, 16), (BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)), BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34))));
            int samples = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)) / 2;
            Assert.Equal((int)(seconds * 44100), samples);
            Assert.Equal(wav.Length - 44, samples * 2);
        }
    }

    [Theory]
    [InlineData(new[] { "export-sounds" }, "export-sounds needs the folder")]
    [InlineData(new[] { "export-sounds", "--content", "x" }, "export-sounds needs the folder")]
    [InlineData(new[] { "export-sounds", "out", "--scene", "Level01" }, "export-sounds only takes a folder and --content")]
    public void Export_sounds_without_a_folder_or_with_game_options_is_refused(string[] args, string message)
    {
        Assert.False(LaunchOptions.TryParse(args, out _, out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }
}
