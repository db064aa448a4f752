using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ElementalRails.Engine.Logging;
using Raylib_cs;

namespace ElementalRails.Desktop.Hosting;

/// <summary>
/// Sends Raylib's own messages (its INFO lines about the context, its warnings about files and the
/// window library) into game.log, marked "Raylib", instead of the terminal, where a player has no use
/// for them and a reader that does not drain the pipe would hold the window up.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? _target;

    /// <summary>The level Raylib reports at, so a caller that quiets it for a moment can put it back.</summary>
    public static TraceLogLevel Level { get; private set; } = TraceLogLevel.Warning;

    /// <summary>
    /// The OpenGL renderer the window got, as the driver names it ("llvmpipe (LLVM 15.0.6, 256 bits)"),
    /// from the line Raylib writes while it opens the window; null until then, or if it never said.
    /// </summary>
    public static string? Renderer { get; private set; }

    /// <summary>While set, Raylib's warnings about the sound device are left out (the sound's own line says it).</summary>
    public static volatile bool HoldAudioWarnings;

    /// <summary>Routes from now on; call before the window opens so its first lines are kept too.</summary>
    public static void RouteTo(Log log)
    {
        _target = log;
        Level = TraceLogLevel.Info;
        Raylib.SetTraceLogLevel(Level);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>The renderer named by one of Raylib's lines (<c>"    > Renderer: llvmpipe ..."</c>), or null.</summary>
    internal static string? RendererIn(string message)
    {
        var text = message.AsSpan().TrimStart();
        const string Mark = "> Renderer:";
        if (!text.StartsWith(Mark, StringComparison.Ordinal)) return null;
        var name = text[Mark.Length..].Trim();
        return name.Length == 0 ? null : name.ToString();
    }

    /// <summary>
    /// After the window is open only warnings and errors are kept: the opening's INFO lines say which
    /// GPU and context the game got, while the later ones (a line per mesh uploaded to the GPU) would
    /// only bury them.
    /// </summary>
    public static void WindowOpened()
    {
        Level = TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(Level);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (RendererIn(message) is { } renderer) Renderer = renderer;
            if (HoldAudioWarnings && level >= (int)TraceLogLevel.Warning && message.StartsWith("AUDIO:", StringComparison.Ordinal)) return;
            _target?.Write($"Raylib {Name(level)}: {message}");
        }
        catch (Exception e)
        {
            // Nothing may be thrown back into native code; a line that cannot be formatted is noted as such.
            _target?.Write($"Raylib {Name(level)}: (a message that could not be read: {e.Message})");
        }
    }

    private static string Name(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
