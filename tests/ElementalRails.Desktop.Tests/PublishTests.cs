using System.Diagnostics;
using System.Runtime.InteropServices;
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests;

/// <summary>The published game is a folder that runs wherever it is put, with its content beside it.</summary>
public sealed class PublishTests
{
    [Fact]
    public void A_published_folder_moved_anywhere_finds_its_content_and_plays()
    {
        using var temp = new TempFolder();
        var project = Path.Combine(RepositoryRoot(), "src", "ElementalRails.Desktop");
        var published = temp.File("published");
        var publish = Run("dotnet", temp.Path, "publish", project, "-c", "Release", "-o", published, "-p:UseAppHost=false", "--nologo");
        Assert.True(publish.ExitCode == 0, publish.Output);

        // Moved away from the repository, and started from a folder that has nothing to do with it.
        var moved = temp.File("somewhere/else/Game");
        // Directory.Move does not create missing parents and fails if the target exists, so only
        // the parent is made.
        Directory.CreateDirectory(Path.GetDirectoryName(moved)!);
        Directory.Move(published, moved);
        var play = Run("dotnet", temp.Path, Path.Combine(moved, "ElementalRails.dll"), "--headless", "--frames", "30", "--data-dir", temp.File("data"));
        Assert.True(play.ExitCode == 0, play.Output);
        var validate = Run("dotnet", temp.Path, Path.Combine(moved, "ElementalRails.dll"), "validate");
        Assert.True(validate.ExitCode == 0, validate.Output);
        // The leading space matters: "10 errors" ends in "0 errors" but not in " 0 errors".
        Assert.EndsWith(" 0 errors", validate.Output.Trim(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The README's publish command: one native program, compiled ahead of time. Content reaches its types
    /// by name, which trimming and ahead-of-time compiling cannot see, so the published program is made to
    /// check every file and to play every level with the bot and with an idle player (report-levels exits
    /// 1 unless the normal bot wins each and the idle player loses each), and to draw a level in a window.
    /// </summary>
    [Fact]
    public void The_README_s_publish_is_a_native_program_that_reads_every_file_and_plays_every_level()
    {
        using var temp = new TempFolder();
        var project = Path.Combine(RepositoryRoot(), "src", "ElementalRails.Desktop");
        var published = temp.File("native");
        var publish = Run("dotnet", temp.Path, "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", published, "--nologo");
        Assert.True(publish.ExitCode == 0, publish.Output);
        var moved = temp.File("elsewhere/Game");
        Directory.CreateDirectory(Path.GetDirectoryName(moved)!);
        Directory.Move(published, moved);
        var program = Path.Combine(moved, OperatingSystem.IsWindows() ? "ElementalRails.exe" : "ElementalRails");
        Assert.False(File.Exists(Path.Combine(moved, "ElementalRails.dll")), "the published game is not a native program");

        var validate = Run(program, temp.Path, "validate");
        Assert.True(validate.ExitCode == 0 && validate.Output.Trim().EndsWith(" 0 errors", StringComparison.Ordinal), validate.Output);
        var levels = Run(program, temp.Path, "report-levels");
        Assert.True(levels.ExitCode == 0, levels.Output);
        if (!OperatingSystem.IsLinux() || GameProcess.FindOnPath("xvfb-run") is null) return;
        var shot = temp.File("level.png");
        var window = Run("xvfb-run", temp.Path, [.. VirtualDisplay.XvfbRunArgs(), program, "--scene", "Level05", "--autoplay", "--frames", "400", "--screenshot", shot, "--data-dir", temp.File("data")]);
        Assert.True(window.ExitCode == 0 && File.Exists(shot), window.Output);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ElementalRails.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("the tests do not run inside the repository");
    }

    private static (int ExitCode, string Output) Run(string program, string workingDirectory, params string[] args)
    {
        var info = new ProcessStartInfo(program) { WorkingDirectory = workingDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Both pipes are drained while the process runs; a child that fills an unread pipe would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            // The whole tree is killed, since dotnet can start child processes that would outlive
            // it.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish");
        }
        return (process.ExitCode, output.Result + error.Result);
    }
}
