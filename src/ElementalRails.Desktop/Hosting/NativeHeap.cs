using System.Runtime.InteropServices;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// The C library's heap, which the drawing library, the software OpenGL and the sound library take their
/// memory from. glibc keeps what was freed in its arenas (one per thread that allocates, up to eight per
/// core) and hands it back to the system only from the top of each; <see cref="Trim"/> asks it to give
/// back every free page it holds. Elsewhere than glibc there is nothing to ask and it does nothing.
/// </summary>
public static unsafe class NativeHeap
{
    private static readonly delegate* unmanaged<nuint, int> s_trim = Find();

    public static bool CanTrim => s_trim != null;

    /// <summary>Gives the free pages of every arena back to the system; true when some were.</summary>
    public static bool Trim() => s_trim != null && s_trim(0) != 0;

    private static delegate* unmanaged<nuint, int> Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        return NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim) ? (delegate* unmanaged<nuint, int>)trim : null;
    }
}
