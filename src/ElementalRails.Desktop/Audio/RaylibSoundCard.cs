using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ElementalRails.Desktop.Audio;

/// <summary>
/// The sound card through Raylib: one float stereo stream whose callback, on the audio thread, asks the
/// mixer for the next frames. Opened only by a window run; headless runs and tests never load it.
/// </summary>
internal sealed unsafe class RaylibSoundCard : ISoundCard
{
    // The callback is a plain function pointer with no state of its own, so the mixer it feeds lives here.
    private static AudioMixer? s_mixer;

    private readonly AudioStream _stream;
    private bool _disposed;

    private RaylibSoundCard(AudioStream stream) => _stream = stream;

    /// <summary>Opens the default playback device, or says why it could not.</summary>
    public static RaylibSoundCard? TryOpen(out string reason)
    {
        // Raylib's own warning would be a second line about the same thing; the caller writes the one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return Open(out reason);
        }
        finally
        {
            Raylib.SetTraceLogLevel(Hosting.RaylibLog.Level);
        }
    }

    /// <summary>
    /// Opens the device on the thread pool (looking through the sound systems takes about 100 ms where
    /// there is no sound server), so the window opens meanwhile. Raylib's warnings about the device are
    /// held back from the log for the while, instead of its level being lowered, which the window's own
    /// lines need.
    /// </summary>
    public static Task<(RaylibSoundCard? Card, string Reason)> OpenAside() => Task.Run(() =>
    {
        Hosting.RaylibLog.HoldAudioWarnings = true;
        try
        {
            var card = Open(out var reason);
            return (card, reason);
        }
        finally
        {
            Hosting.RaylibLog.HoldAudioWarnings = false;
        }
    });

    private static RaylibSoundCard? Open(out string reason)
    {
        reason = "";
        QuietAlsa.Install();
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                reason = "the audio device could not be opened (no sound card?)";
                return null;
            }
            var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                reason = "the audio device would not take a float stereo stream";
                return null;
            }
            return new RaylibSoundCard(stream);
        }
    }

    public void Start(AudioMixer mixer)
    {
        Volatile.Write(ref s_mixer, mixer);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Volatile.Write(ref s_mixer, null);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, checked((int)frames * 2));
        var mixer = Volatile.Read(ref s_mixer);
        if (mixer is null)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Mix(output);
        }
        catch (Exception)
        {
            // Nothing may leave a native callback; a fault in the mix is heard as silence, not a crash.
            output.Clear();
        }
    }

    /// <summary>
    /// On Linux without a sound card, ALSA prints a screen of its own errors while the device is looked
    /// for. The game says in one line that it runs silent, so ALSA's handler is given one that says nothing.
    /// </summary>
    private static class QuietAlsa
    {
        private static bool s_installed;

        public static void Install()
        {
            if (s_installed || !OperatingSystem.IsLinux()) return;
            s_installed = true;
            if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
            if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
            ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>)&Ignore);
        }

        // ALSA calls this with a format and variable arguments after it; the arguments are never read.
        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
        {
        }
    }
}
