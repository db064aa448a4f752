using System.Text;

namespace ElementalRails.Engine.Logging;

/// <summary>
/// Copies log lines to standard output from a thread of its own, so a reader that does not drain the
/// pipe (a tool that only reads at the end, a terminal held with Ctrl+S) never freezes the frame loop.
/// At most <see cref="Capacity"/> lines wait; past that lines are dropped from the copy (the log file
/// keeps them all) and the copy says how many once it can write again.
/// </summary>
public sealed class ConsoleEcho : IDisposable
{
    public const int Capacity = 4096;

    /// <summary>How long <see cref="Dispose"/> and <see cref="Drain"/> wait for a stuck reader before giving up.</summary>
    public static readonly TimeSpan DrainLimit = TimeSpan.FromSeconds(2);

    private readonly object _gate = new();
    // Made with room for every line that may wait: how many do depends on the reader's pace, so a queue
    // that grew as they came would allocate in the middle of play whenever a burst outran the reader.
    private readonly Queue<string> _waiting = new(Capacity);
    private readonly Stream _output;
    private readonly Thread _thread;
    private long _dropped;
    private long _gap;
    private bool _busy;
    private bool _closing;

    public ConsoleEcho(Stream output)
    {
        _output = output;
        _thread = new Thread(Run) { IsBackground = true, Name = "log echo" };
        _thread.Start();
    }

    /// <summary>Lines left out of the copy so far because the reader was not keeping up.</summary>
    public long Dropped
    {
        get { lock (_gate) return _dropped; }
    }

    /// <summary>Queues a line; never waits for the reader.</summary>
    public void Enqueue(string line)
    {
        lock (_gate)
        {
            if (_closing) return;
            if (_waiting.Count >= Capacity)
            {
                _dropped++;
                _gap++;
                return;
            }
            // The note goes where the gap is: after the last line queued before it.
            if (_gap > 0) QueueGapNote();
            _waiting.Enqueue(line);
            Monitor.Pulse(_gate);
        }
    }

    /// <summary>Waits (up to <see cref="DrainLimit"/>) until every queued line is written; true when it was.</summary>
    public bool Drain()
    {
        var deadline = Environment.TickCount64 + (long)DrainLimit.TotalMilliseconds;
        lock (_gate)
        {
            while (_waiting.Count > 0 || _busy || _gap > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        Drain();
        lock (_gate)
        {
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join(DrainLimit);
    }

    private void QueueGapNote()
    {
        _waiting.Enqueue($"({_gap} log lines were left out here because standard output was not being read; game.log has them)");
        _gap = 0;
    }

    private void Run()
    {
        while (true)
        {
            string line;
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
                // Lines dropped at the very end are owed a note once the queue has run dry.
                if (_waiting.Count == 0 && _gap > 0) QueueGapNote();
                while (_waiting.Count == 0 && !_closing) Monitor.Wait(_gate);
                if (_waiting.Count == 0) return;
                line = _waiting.Dequeue();
                _busy = true;
            }
            Write(line);
        }
    }

    private void Write(string line)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            _output.Write(bytes, 0, bytes.Length);
            _output.Flush();
        }
        catch (IOException)
        {
            // The reader went away (a closed pipe); the log file still has every line.
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
