using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace ElementalRails.Desktop.Tests.Support;

/// <summary>Virtual X displays for the window tests: xvfb-run around a game, or an X server of the test's own.</summary>
internal static class VirtualDisplay
{
    /// <summary>
    /// xvfb-run's arguments before the program it runs. -a alone starts every search at display 99, so
    /// xvfb-runs started together on this machine (other test runs, other games) all try the same number,
    /// and each loses a start per run that got there first; after ten it gives up. Starting at a random
    /// number spreads them out.
    /// </summary>
    public static string[] XvfbRunArgs() =>
        ["-a", "-n", Random.Shared.Next(100, 900).ToString(CultureInfo.InvariantCulture), "-s", "-screen 0 1280x1024x24"];

    /// <summary>
    /// The current display, else xvfb-run's arguments for a virtual one; skips the test when there is neither.
    /// </summary>
    public static (string? Wrapper, string[] Args) ForGame()
    {
        bool hasDisplay = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (hasDisplay) return (null, []);
        Skip.If(GameProcess.FindOnPath("xvfb-run") is null,
            "No display: DISPLAY is unset and xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0)");
        return ("xvfb-run", XvfbRunArgs());
    }
}

/// <summary>An Xvfb of the test's own, on a display number it picks itself; stopped on dispose.</summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process _process;

    private XvfbServer(Process process, string display)
    {
        _process = process;
        Display = display;
    }

    /// <summary>The display's name, ":N".</summary>
    public string Display { get; }

    /// <summary>Starts a small server that resets when its last client leaves, as xvfb-run's does; skips without Xvfb.</summary>
    public static XvfbServer Start()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Xvfb is an X server for Linux");
        Skip.If(GameProcess.FindOnPath("Xvfb") is null, "needs Xvfb (apt-get install xvfb)");
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: Xvfb picks a free display itself and writes its number once it takes clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "64x64x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        _ = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(1)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line))
        {
            process.Kill();
            throw new InvalidOperationException("Xvfb stopped before it named its display");
        }
        return new XvfbServer(process, ":" + line.Trim());
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}

/// <summary>A plain Xlib client, for looking at what an X server holds.</summary>
internal sealed class XClient : IDisposable
{
    private nint _display;

    private XClient(nint display) => _display = display;

    /// <summary>Connects to <paramref name="display"/>, or null when the server refuses.</summary>
    public static XClient? Open(string display)
    {
        nint d = XOpenDisplay(display);
        return d == 0 ? null : new XClient(d);
    }

    /// <summary>The atom named <paramref name="name"/>, made if <paramref name="make"/>; 0 when it does not exist.</summary>
    public ulong Atom(string name, bool make)
    {
        ulong atom = XInternAtom(_display, name, make ? 0 : 1);
        _ = XSync(_display, 0);
        return atom;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
