/*
 * Encodes mono float samples into one in-memory image, a 44-byte little-endian header followed by
 * the 16-bit data, and only then creates the file and writes it in one go.
 */
using System.Buffers.Binary;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop.Audio;

/// <summary>Writes samples as a plain 16-bit PCM WAV file, which every player and editor opens.</summary>
public static class WavFile
{
    /// <summary>
    /// Empty samples still give a complete 44-byte file whose data size is 0.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        const int channels = 1, bits = 16;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own tag and size field, 8 bytes: two samples make a 48-byte
        // file and store 40 here.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], bits);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Louder input is clipped here, since 1.5 would scale to about 49150, past what a
            // short holds.
            float s = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps both ends symmetric: -1 becomes -32767, never -32768.
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], (short)MathF.Round(s * short.MaxValue));
        }
        // A pipe or a device named like the sound is refused rather than waited on.
        using var file = RegularFile.Create(path);
        file.Write(bytes);
    }
}
