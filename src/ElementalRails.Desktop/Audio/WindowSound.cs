using System.Diagnostics;
using System.Globalization;
using ElementalRails.Engine;
using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop.Audio;

/// <summary>Brings the window's sound up: opens the sound card, makes every sound of the content and hands the world its output.</summary>
internal static class WindowSound
{
    /// <summary>
    /// The sound of a window run, or null when there is none to be had: a missing sound card is one
    /// line in the log and a silent game, never a failure.
    /// </summary>
    public static DesktopAudio? Open(World world)
    {
        var card = RaylibSoundCard.TryOpen(out var reason);
        return Open(world, card, reason);
    }

    /// <summary>The sound over a device opened beforehand (<see cref="RaylibSoundCard.OpenAside"/>), or none with the reason why.</summary>
    public static DesktopAudio? Open(World world, RaylibSoundCard? card, string reason)
    {
        if (card is null)
        {
            world.Log.Write($"No sound: {reason}; the game plays silent");
            return null;
        }
        var sounds = world.Services.Get<ContentLibrary>()?.Assets.OfType<SoundAsset>().ToArray() ?? [];
        var log = world.Log;
        // Made on other threads while the first screen comes up: it plays a tap at most, made on the spot.
        var coming = Task.Run(() =>
        {
            long started = Stopwatch.GetTimestamp();
            var bank = SoundBank.Render(sounds);
            double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            log.Write(string.Create(CultureInfo.InvariantCulture, $"Sound: {bank.Count} sounds ({bank.TotalSeconds:0.0} s) made in {ms:0} ms beside the first frames; each level's bed is made beside the frames that load it"));
            return bank;
        });
        var audio = new DesktopAudio(SoundBank.Empty(), world.Settings, card, coming);
        world.Audio.Output = audio;
        return audio;
    }

    /// <summary>The sounds of content read again (<c>--watch</c>), made now, in the frame that restarts the scene.</summary>
    public static void Remake(DesktopAudio audio, ContentLibrary library) =>
        audio.ReplaceBank(SoundBank.Render(library.Assets.OfType<SoundAsset>()));

    public static void Close(World world, DesktopAudio? audio)
    {
        if (audio is null) return;
        if (ReferenceEquals(world.Audio.Output, audio)) world.Audio.Output = null;
        audio.Dispose();
    }
}
