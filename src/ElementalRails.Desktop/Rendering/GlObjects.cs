using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// OpenGL objects alive in the window's context, counted by asking OpenGL about every name up to a bound:
/// the driver's own count, whoever made them (our batches, Raylib, the fonts). A scene switch or a content
/// reload that leaves something behind shows as a count that grows. The bound is the name OpenGL would give
/// the next object of each kind, and at least 65 536: a driver that hands out ever higher names passes that
/// after a long run (Mesa's buffers do, some ninety reloads of a big level on), and one that reuses freed
/// names keeps its live ones low. Some hundreds of thousands of questions, milliseconds of work: for
/// <c>--stats</c> and the benchmarks, never a frame of play.
/// </summary>
public readonly unsafe record struct GlObjects(int Textures, int Buffers, int VertexArrays, int Programs)
{
    private const uint LeastBound = 1 << 16;

    public int Total => Textures + Buffers + VertexArrays + Programs;

    /// <summary>Counts in the current context (the window's, on the thread that opened it).</summary>
    public static GlObjects Count() => new(
        CountNames("glIsTexture", NextName("glGenTextures", "glDeleteTextures")),
        CountNames("glIsBuffer", NextName("glGenBuffers", "glDeleteBuffers")),
        CountNames("glIsVertexArray", NextName("glGenVertexArrays", "glDeleteVertexArrays")),
        CountNames("glIsProgram", NextProgram()));

    private static int CountNames(string isName, uint bound)
    {
        var isKind = (delegate* unmanaged<uint, byte>)Proc(isName);
        int n = 0;
        for (uint id = 1; id < Math.Max(bound, LeastBound); id++)
        {
            if (isKind(id) != 0) n++;
        }
        return n;
    }

    /// <summary>The name the next object of a kind would get: made and deleted again at once.</summary>
    private static uint NextName(string gen, string delete)
    {
        var make = (delegate* unmanaged<int, uint*, void>)Proc(gen);
        var drop = (delegate* unmanaged<int, uint*, void>)Proc(delete);
        uint name = 0;
        make(1, &name);
        drop(1, &name);
        return name + 1;
    }

    private static uint NextProgram()
    {
        var make = (delegate* unmanaged<uint>)Proc("glCreateProgram");
        var drop = (delegate* unmanaged<uint, void>)Proc("glDeleteProgram");
        uint name = make();
        drop(name);
        return name + 1;
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture, $"{Textures} textures, {Buffers} buffers, {VertexArrays} vertex arrays, {Programs} shader programs");

    private static nint Proc(string name)
    {
        // The window's GL library (GLFW opened it through GLX); its entry points reach the current context.
        var glx = NativeLibrary.Load("libGLX.so.0");
        var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(glx, "glXGetProcAddressARB");
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            var address = getProc(p);
            if (address == 0) throw new InvalidOperationException("OpenGL has no " + name);
            return address;
        }
    }
}
