using System.Text;

namespace ElementalRails.Engine.Services;

/// <summary>
/// The debug log: one free-text line per event, to standard output and to a log file in the data
/// folder, both UTF-8 so Russian lines survive. Safe to write from any thread; tests capture lines.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private readonly List<string> _captured = new();
    private readonly bool _echoToConsole;
    private StreamWriter? _file;
    private readonly Stream? _stdout;

    public Log(bool echoToConsole = false, string? filePath = null)
    {
        _echoToConsole = echoToConsole;
        if (echoToConsole) _stdout = Console.OpenStandardOutput();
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
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                WriteConsole($"Log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            _captured.Add(line);
            WriteConsole(line);
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down; the console copy still has the line.
                _file = null;
            }
        }
        LineWritten?.Invoke(line);
    }

    public bool Contains(string line)
    {
        lock (_gate) return _captured.Contains(line);
    }

    public void ClearCaptured()
    {
        lock (_gate) _captured.Clear();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _stdout?.Flush();
        }
    }

    private void WriteConsole(string line)
    {
        if (!_echoToConsole || _stdout is null) return;
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        _stdout.Write(bytes, 0, bytes.Length);
        _stdout.Flush();
    }
}
