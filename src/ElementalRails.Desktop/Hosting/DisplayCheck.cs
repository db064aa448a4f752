using System.Runtime.InteropServices;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// Looks for a display before Raylib is asked for a window: Raylib's window library, when it cannot
/// open the display, goes on into a crash (a segmentation fault) instead of returning. Its Linux build
/// speaks X11 only (it loads libX11.so.6 itself), so on Linux the display is the one DISPLAY names,
/// reached the same way it would be.
/// </summary>
internal static class DisplayCheck
{
    private const string Advice = "run with --headless, or under xvfb-run for pictures";

    /// <summary>Null when a window can be opened; else the sentence that says why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return $"No window can be opened: no display is named (DISPLAY is not set); {Advice}";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"No window can be opened: the X11 library (libX11.so.6) is not installed; {Advice}";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var connection = open(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"No window can be opened: the display \"{display}\" that DISPLAY names cannot be reached; {Advice}";
            _ = close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
