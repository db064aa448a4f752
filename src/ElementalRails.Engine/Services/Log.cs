using System.Buffers;
using System.Text;

namespace ElementalRails.Engine.Services;

/// <summary>
/// The debug log: one free-text line per event, to a log file in the data folder and, when asked, to
/// standard output, both UTF-8 so Russian lines survive. The file is opened in the system's append mode
/// (<see cref="AppendFile"/>) and each line goes in one write, so lines are never torn or lost even if
/// another process appends to the same file. The copy to standard output is written from a thread of
/// its own (<see cref="ConsoleEcho"/>) and never holds up the caller. Safe to write from any thread;
/// tests capture lines.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly List<string> _captured = new();
    private readonly ConsoleEcho? _echo;
    private Stream? _file;

    public Log(bool echoToConsole = false, string? filePath = null)
        : this(echoToConsole ? Console.OpenStandardOutput() : null, filePath)
    {
    }

    /// <param name="echoTo">Where the copy goes (standard output in the game); null for none.</param>
    /// <param name="filePath">The log file, or null for none.</param>
    internal Log(Stream? echoTo, string? filePath)
    {
        if (echoTo is not null) _echo = new ConsoleEcho(echoTo);
        if (filePath is not null) OpenFile(filePath);
    }

    /// <summary>Raised after each line is written, on the writing thread.</summary>
    public event Action<string>? LineWritten;

    public string? FilePath { get; private set; }

    /// <summary>Every line written so far, in order; a copy, safe to enumerate.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _captured.ToArray(); }
    }

    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = AppendFile.Open(path);
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                var line = $"Log file {path} cannot be opened: {e.Message}";
                _captured.Add(line);
                _echo?.Enqueue(line);
            }
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            _captured.Add(line);
            _echo?.Enqueue(line);
            WriteFile(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>
    /// A line for the file alone (the run header): people reading game.log need it, while the captured
    /// lines and the copy on standard output stay the game's own, the same in every run.
    /// </summary>
    public void WriteFileOnly(string line)
    {
        lock (_gate) WriteFile(line);
    }

    public bool Contains(string line)
    {
        lock (_gate) return _captured.Contains(line);
    }

    public void ClearCaptured()
    {
        lock (_gate) _captured.Clear();
    }

    /// <summary>Waits (briefly) until the copy on standard output has caught up, before the caller prints there itself.</summary>
    public void FlushEcho() => _echo?.Drain();

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
        _echo?.Dispose();
    }

    private void WriteFile(string line)
    {
        if (_file is null) return;
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(line.Length) + 1);
        try
        {
            int n = Encoding.UTF8.GetBytes(line, buffer);
            buffer[n++] = (byte)'\n';
            _file.Write(buffer, 0, n);
        }
        catch (IOException)
        {
            // A full disk must not take the game down; the captured lines still have it.
            _file = null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
