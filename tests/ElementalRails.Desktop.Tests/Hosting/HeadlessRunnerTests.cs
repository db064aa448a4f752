using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests.Hosting;

public sealed class HeadlessRunnerTests
{
    [SkippableFact]
    public void A_headless_run_never_loads_the_drawing_library()
    {
        // The dynamic loader's own trace names every shared library the process opens.
        Skip.IfNot(OperatingSystem.IsLinux(), "the loader trace (LD_DEBUG) is a Linux feature");
        using var temp = new TempFolder();
        var env = new Dictionary<string, string> { ["LD_DEBUG"] = "libs", ["DISPLAY"] = "" };
        var result = GameProcess.Run(new[] { "--headless", "--scene", "Showcase", "--frames", "30", "--data-dir", temp.Path }, TimeSpan.FromMinutes(1), environment: env);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Error[^Math.Min(2000, result.Error.Length)..]}");
        Assert.Contains("libcoreclr", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("raylib", result.Error, StringComparison.OrdinalIgnoreCase);
    }
}
