using System.Diagnostics;

namespace ElementalRails.Desktop.Tests.Support;

/// <summary>Runs the built game as its own process, the way a player or CI starts it.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The game's entry assembly, built next to the tests.</summary>
    public static string EntryAssembly => typeof(Program).Assembly.Location;

    public static Result Run(IEnumerable<string> args, TimeSpan limit, string? wrapper = null, IEnumerable<string>? wrapperArgs = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var all = new List<string>();
        if (wrapper is not null)
        {
            all.AddRange(wrapperArgs ?? Array.Empty<string>());
            all.Add("dotnet");
        }
        all.Add(EntryAssembly);
        all.AddRange(args);
        return RunProgram(wrapper ?? "dotnet", all, limit, environment);
    }

    /// <summary>Runs any program (a shell script that drives the game, say) and waits for it.</summary>
    public static Result RunProgram(string program, IEnumerable<string> args, TimeSpan limit, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var running = StartProgram(program, args, environment);
        return running.WaitForExit(limit);
    }

    /// <summary>Starts the game and leaves it running, for a test that acts on it meanwhile (saves files it watches, say).</summary>
    public static Running Start(IEnumerable<string> args, string? wrapper = null, IEnumerable<string>? wrapperArgs = null)
    {
        var all = new List<string>();
        if (wrapper is not null)
        {
            all.AddRange(wrapperArgs ?? Array.Empty<string>());
            all.Add("dotnet");
        }
        all.Add(EntryAssembly);
        all.AddRange(args);
        return StartProgram(wrapper ?? "dotnet", all, null);
    }

    private static Running StartProgram(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (environment is not null)
        {
            foreach (var (k, v) in environment) info.Environment[k] = v;
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        return new Running(Process.Start(info)!);
    }

    /// <summary>A started program whose output is read as it comes; disposing it ends it if it still runs.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _output;
        private readonly Task<string> _error;

        public Running(Process process)
        {
            _process = process;
            _output = process.StandardOutput.ReadToEndAsync();
            _error = process.StandardError.ReadToEndAsync();
        }

        public bool HasExited => _process.HasExited;

        public Result WaitForExit(TimeSpan limit)
        {
            if (!_process.WaitForExit(limit))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not exit within {limit.TotalSeconds} s");
            }
            return new Result(_process.ExitCode, _output.Result, _error.Result);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
