using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ElementalRails.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button, in order, even two within one frame. Raylib only
/// keeps the button's state at each poll, so a press and its release that arrive between two frames (a
/// laptop's tap-to-click, a fast click) leave no trace in it. GLFW, inside Raylib's library, sees each
/// one: this puts a callback in front of Raylib's own that notes the edge and passes it on.
/// </summary>
/// <remarks>
/// Raylib's library does not export GLFW, so the two GLFW functions are found by their names in the
/// library file's symbol table. That table is there in the Linux build the game ships with; where it is
/// not (Windows, macOS, a stripped build) <see cref="TryInstall"/> says so and the window falls back to
/// reading the button's state each frame.
/// </remarks>
internal static unsafe class GlfwButtonHook
{
    private const int LeftButton = 0;
    private const int Capacity = 64;

    private static readonly bool[] s_edges = new bool[Capacity];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_next;
    private static int s_count;
    private static int s_dropped;

    public static bool Installed { get; private set; }

    /// <summary>Puts the hook in front of Raylib's button callback; call once the window is open, on its thread.</summary>
    public static bool TryInstall(out string reason)
    {
        reason = "";
        if (Installed) return true;
        if (!OperatingSystem.IsLinux())
        {
            reason = "only the Linux build of the drawing library names its GLFW functions";
            return false;
        }
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint anchor = NativeLibrary.GetExport(library, "InitWindow");
        var path = MappedFile(anchor);
        if (path is null)
        {
            reason = "the drawing library's file was not found among the process's mappings";
            return false;
        }
        var symbols = ElfSymbols.Find(path, ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
        if (!symbols.TryGetValue("InitWindow", out var initWindow)
            || !symbols.TryGetValue("glfwGetCurrentContext", out var getContext)
            || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var setCallback))
        {
            reason = $"{Path.GetFileName(path)} carries no symbol table naming its GLFW functions";
            return false;
        }
        nint bias = anchor - (nint)initWindow;
        var currentContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)getContext);
        var setButtonCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)setCallback);
        nint window = currentContext();
        if (window == 0)
        {
            reason = "no window is current on this thread";
            return false;
        }
        s_next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setButtonCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        Installed = true;
        return true;
    }

    /// <summary>The left button's edges since the last call, oldest first: true a press, false a release.</summary>
    public static int Take(Span<bool> edges)
    {
        int n = Math.Min(s_count, edges.Length);
        s_edges.AsSpan(0, n).CopyTo(edges);
        s_count = 0;
        return n;
    }

    /// <summary>Edges lost because more than <see cref="Capacity"/> came in one frame.</summary>
    public static int Dropped => s_dropped;

    // GLFW calls this from its event poll, on the window's thread, inside Raylib's end of frame.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is 0 or 1)
        {
            if (s_count < Capacity) s_edges[s_count++] = action == 1;
            else s_dropped++;
        }
        if (s_next != null) s_next(window, button, action, mods);
    }

    /// <summary>The file mapped at <paramref name="address"/>, from the process's own map.</summary>
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int dash = line.IndexOf('-');
                int space = line.IndexOf(' ');
                if (dash <= 0 || space <= dash) continue;
                if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var from)) continue;
                if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var to)) continue;
                if (at < from || at >= to) continue;
                int slash = line.IndexOf('/');
                return slash < 0 ? null : line[slash..];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return null;
    }
}
