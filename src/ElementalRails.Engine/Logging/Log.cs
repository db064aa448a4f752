using System.Text;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Engine.Logging;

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
    /// <summary>How many of the latest lines the log keeps in memory (the file keeps them all).</summary>
    public const int KeptLines = 4096;

    // The latest lines, oldest first from _first, in an array made once: a list that grew with every
    // line would take more memory the longer the game runs and allocate in play each time it doubled.
    private readonly string[] _captured = new string[KeptLines];
    private int _first;
    private int _count;
    private readonly ConsoleEcho? _echo;
    private Stream? _file;

    // The file's lines are encoded here, under the gate. A rented buffer would do the same until a full
    // collection trims the shared pool, after which the next line of play allocates a new one.
    private byte[] _encoded = new byte[256];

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

    /// <summary>Why the log file could not be opened (a sentence naming it), or null; the lines then live in memory only.</summary>
    public string? FileProblem { get; private set; }

    /// <summary>The latest lines written (up to <see cref="KeptLines"/>), in order; a copy, safe to enumerate.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                var lines = new string[_count];
                for (int i = 0; i < _count; i++) lines[i] = _captured[(_first + i) % KeptLines];
                return lines;
            }
        }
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
                FileProblem = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                var line = $"Log file {path} cannot be opened: {e.Message}";
                FileProblem = line;
                Keep(line);
                _echo?.Enqueue(line);
            }
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            Keep(line);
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
        lock (_gate)
        {
            for (int i = 0; i < _count; i++)
            {
                if (_captured[(_first + i) % KeptLines] == line) return true;
            }
            return false;
        }
    }

    public void ClearCaptured()
    {
        lock (_gate)
        {
            Array.Clear(_captured);
            _first = 0;
            _count = 0;
        }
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

    private void Keep(string line)
    {
        if (_count < KeptLines)
        {
            _captured[(_first + _count++) % KeptLines] = line;
            return;
        }
        _captured[_first] = line;
        _first = (_first + 1) % KeptLines;
    }

    private void WriteFile(string line)
    {
        if (_file is null) return;
        int most = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_encoded.Length < most) _encoded = new byte[Math.Max(most, _encoded.Length * 2)];
        try
        {
            int n = Encoding.UTF8.GetBytes(line, _encoded);
            _encoded[n++] = (byte)'\n';
            _file.Write(_encoded, 0, n);
        }
        catch (IOException)
        {
            // A full disk must not take the game down; the captured lines still have it.
            _file = null;
        }
    }
}
