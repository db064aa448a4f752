using System.Globalization;
using System.Runtime.InteropServices;

namespace ElementalRails.Engine.Device;

/// <summary>
/// The hardware figures the publisher layer reports once per installation. Filled from what the
/// runtime can tell; the desktop host sets the graphics device and, once its window is open, the
/// screen size. Until then the screen size is the world's pointer screen.
/// </summary>
public sealed class DeviceInfo
{
    public const string UnknownGraphicsDevice = "none (headless)";

    private readonly World? _world;
    private int? _screenWidth;
    private int? _screenHeight;

    public DeviceInfo(World? world = null)
    {
        _world = world;
        ProcessorType = DetectProcessorType();
        SystemMemorySize = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024L * 1024L));
    }

    public string GraphicsDeviceName { get; set; } = UnknownGraphicsDevice;

    public string ProcessorType { get; set; }

    public int ProcessorCount { get; set; } = Environment.ProcessorCount;

    /// <summary>Memory the process may use, in megabytes (the machine's memory unless a container limits it).</summary>
    public int SystemMemorySize { get; set; }

    /// <summary>Width of the screen (the game's window) in pixels.</summary>
    public int ScreenWidth
    {
        get => _screenWidth ?? _world?.Pointer.ScreenWidth ?? 0;
        set => _screenWidth = value;
    }

    public int ScreenHeight
    {
        get => _screenHeight ?? _world?.Pointer.ScreenHeight ?? 0;
        set => _screenHeight = value;
    }

    public static DeviceInfo Of(World world) => world.Services.GetOrAdd(() => new DeviceInfo(world));

    /// <summary>The processor's model name from a /proc/cpuinfo text, or null when it has none.</summary>
    internal static string? ModelNameFromCpuInfo(string cpuInfo)
    {
        foreach (var line in cpuInfo.Split('\n'))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0) continue;
            var key = line[..colon].Trim();
            if (key is "model name" or "Model" or "cpu model")
            {
                var value = line[(colon + 1)..].Trim();
                if (value.Length > 0) return value;
            }
        }
        return null;
    }

    private static string DetectProcessorType()
    {
        var fallback = string.Create(CultureInfo.InvariantCulture, $"{RuntimeInformation.ProcessArchitecture} ({Environment.ProcessorCount} threads)");
        try
        {
            if (OperatingSystem.IsWindows())
            {
                var id = Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER");
                return string.IsNullOrWhiteSpace(id) ? fallback : id.Trim();
            }
            if (OperatingSystem.IsLinux() && File.Exists("/proc/cpuinfo"))
            {
                return ModelNameFromCpuInfo(File.ReadAllText("/proc/cpuinfo")) ?? fallback;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A locked-down system that hides the processor still runs the game; the architecture will do.
        }
        return fallback;
    }
}
