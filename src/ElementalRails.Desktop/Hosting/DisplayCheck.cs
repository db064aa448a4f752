using System.Runtime.InteropServices;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// Looks for a display before Raylib is asked for a window: Raylib's window library, when it cannot
/// open the display, goes on into a crash (a segmentation fault) instead of returning. Its Linux build
/// speaks X11 only (it loads libX11.so.6 itself), so on Linux the display is the one DISPLAY names,
/// reached the same way it would be.
/// </summary>
/// <remarks>
/// The look keeps its connection open until it is disposed, which the window run does once its window
/// is open. An X server started for one program (xvfb-run's) resets itself when its last client leaves,
/// and for a moment during the reset it refuses new clients; a look that let go at once would leave
/// Raylib to ask in exactly that moment, and Raylib does not survive the refusal.
/// </remarks>
internal sealed class DisplayCheck : IDisposable
{
    private const string Advice = "run with --headless, or under xvfb-run for pictures";

    private readonly nint _x11;
    private nint _connection;
    private readonly XCloseDisplay? _close;

    private DisplayCheck(string? problem, nint x11 = 0, nint connection = 0, XCloseDisplay? close = null)
    {
        Problem = problem;
        _x11 = x11;
        _connection = connection;
        _close = close;
    }

    /// <summary>Null when a window can be opened; else the sentence that says why not.</summary>
    public string? Problem { get; }

    /// <summary>Looks for the display that DISPLAY names (on Linux; elsewhere a window can always be asked for).</summary>
    public static DisplayCheck Look() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? Look(Environment.GetEnvironmentVariable("DISPLAY"))
            : new DisplayCheck(null);

    /// <summary>Looks for the X display <paramref name="display"/> and holds a connection to it while one can be made.</summary>
    internal static DisplayCheck Look(string? display)
    {
        if (string.IsNullOrEmpty(display))
            return new DisplayCheck($"No window can be opened: no display is named (DISPLAY is not set); {Advice}");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return new DisplayCheck($"No window can be opened: the X11 library (libX11.so.6) is not installed; {Advice}");
        var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
        var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
        var connection = open(display);
        if (connection != 0) return new DisplayCheck(null, x11, connection, close);
        NativeLibrary.Free(x11);
        return new DisplayCheck($"No window can be opened: the display \"{display}\" that DISPLAY names cannot be reached; {Advice}");
    }

    public void Dispose()
    {
        if (_connection == 0) return;
        _ = _close!(_connection);
        _connection = 0;
        NativeLibrary.Free(_x11);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(nint display);
}
