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
        if (card is null)
        {
            world.Log.Write($"No sound: {reason}; the game plays silent");
            return null;
        }
        long started = Stopwatch.GetTimestamp();
        var bank = SoundBank.Render(world.Services.Get<ContentLibrary>()?.Assets.OfType<SoundAsset>() ?? []);
        var audio = new DesktopAudio(bank, world.Settings, card);
        world.Audio.Output = audio;
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        world.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Sound: {bank.Count} sounds ({bank.TotalSeconds:0.0} s) made in {ms:0} ms; each level's bed is made when the level loads"));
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
