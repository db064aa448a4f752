using System.Runtime.InteropServices;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// Writes into one mipmap level of a texture, which Raylib cannot (its texture update writes the first
/// level only). glTexSubImage2D is OpenGL 1.1, exported by the system's OpenGL library everywhere the
/// game runs (libGL on Linux, opengl32 on Windows, the OpenGL framework on macOS), and reaches the
/// context current on the calling thread. Where it cannot be found, <see cref="Available"/> is false and
/// callers let OpenGL generate the mipmaps as before.
/// </summary>
public static unsafe class GlTextureLevels
{
    private const int Texture2D = 0x0DE1;
    private const int Rgba = 0x1908;
    private const int UnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> s_subImage = Find();

    public static bool Available => s_subImage != null;

    /// <summary>Writes RGBA bytes into <paramref name="level"/> of the texture at the given rectangle.</summary>
    public static void Write(uint texture, int level, int x, int y, int width, int height, void* rgba)
    {
        Rlgl.EnableTexture(texture);
        s_subImage(Texture2D, level, x, y, width, height, Rgba, UnsignedByte, rgba);
        Rlgl.DisableTexture();
    }

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexSubImage2D", out var address))
                return (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)address;
        }
        return null;
    }
}
