using ElementalRails.Desktop.Audio;

namespace ElementalRails.Desktop.Tests.Audio;

/// <summary>A stand-in for the sound card: the test pulls the mixer's stream by hand, in blocks the size a card asks for.</summary>
internal sealed class PullingSoundCard : ISoundCard
{
    public const int BlockFrames = 512;

    private AudioMixer? _mixer;

    public bool Disposed { get; private set; }

    public AudioMixer Mixer => _mixer!;

    public void Start(AudioMixer mixer) => _mixer = mixer;

    /// <summary>The next <paramref name="seconds"/> of the stream, interleaved stereo.</summary>
    public float[] Pull(float seconds)
    {
        int frames = (int)(seconds * AudioMixer.SampleRate);
        var output = new float[frames * 2];
        for (int at = 0; at < frames; at += BlockFrames)
        {
            int n = Math.Min(BlockFrames, frames - at);
            _mixer!.Mix(output.AsSpan(2 * at, 2 * n));
        }
        return output;
    }

    public void Dispose() => Disposed = true;
}
