/*
 * Publishes the desktop project with the real dotnet tool, moves the result, then plays 30
 * headless frames and runs validate from the moved copy. Each step needs the one before it, and a
 * nonzero exit code stops the test with the tool's own output as the message. The repository is
 * found by walking up from the test binaries to the folder holding the solution, so the test must
 * run from inside it.
 */
using System.Diagnostics;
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
