using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Logging;

namespace ElementalRails.Desktop.LiveEdit;

/// <summary>
/// Watches a content folder from a thread of its own and, once a save has settled, reads the whole
/// content again and checks it as validate does, handing the result to the frame loop
/// (<see cref="TryTake"/>). The running game never sees a half-read library.
/// </summary>
/// <remarks>
/// Editors save in different ways: in place, to a temporary file renamed over the old one, in several
/// writes. Each gives a burst of file events; the content is read once no event has come for
/// <see cref="DefaultSettle"/>, and a read during which more events came is thrown away and made again once
/// those settle, so a burst gives one result, made from its last write. What was read is compared byte for
/// byte with the content running (or with the broken content last reported): a save that changed nothing a
/// library reads (an editor's own temporary file, the same bytes written again) gives no result. The file
/// events come from the system's watch on the folder; a look at every file's size and time, every second
/// (every quarter second where the system's watch cannot be had), catches what the events miss.
/// </remarks>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>How long the folder must stay quiet after a change before it is read.</summary>
    public static readonly TimeSpan DefaultSettle = TimeSpan.FromMilliseconds(300);

    private static readonly TimeSpan ScanWithEvents = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan ScanWithoutEvents = TimeSpan.FromMilliseconds(250);

    private readonly string _root;
    private readonly IReadOnlyList<Assembly> _assemblies;
    private readonly Func<ContentLibrary, IEnumerable<ContentError>>? _rules;
    private readonly TimeSpan _settle;
    private readonly FileSystemWatcher? _events;
    private readonly TimeSpan _scanEvery;
    private readonly Thread _thread;
    private readonly AutoResetEvent _wake = new(false);
    private readonly AutoResetEvent _ready = new(false);
    private readonly Queue<ContentCheck> _results = new();
    private readonly object _gate = new();
    private volatile bool _stopping;
    private long _changes;
    private long _lastChange;

    // The worker thread's own: what the game runs (the last clean content handed over), the broken content
    // last reported, the change count the last read answered, and the folder's look at the last scan.
    private ContentLibrary _running;
    private ContentLibrary? _broken;
    private bool _unreadable;
    private long _answered;
    private long _lastScan;
    private (int Count, long Hash) _look;

    /// <param name="running">The content the game runs now; the first result is a check of it (errors the content started with), when it has any.</param>
    /// <param name="rules">The game's rules about the content as a whole, as validate adds them.</param>
    public ContentWatcher(string root, ContentLibrary running, IReadOnlyList<Assembly> assemblies, Log log, Func<ContentLibrary, IEnumerable<ContentError>>? rules = null, TimeSpan? settle = null)
    {
        _root = root;
        _running = running;
        _assemblies = assemblies;
        _rules = rules;
        _settle = settle ?? DefaultSettle;
        _events = TryWatch(root, out var reason);
        _scanEvery = _events is null ? ScanWithoutEvents : ScanWithEvents;
        if (_events is null) log.Write($"Watching the content by looking at its files four times a second: {reason}");
        _thread = new Thread(Run) { IsBackground = true, Name = "content watcher" };
        _thread.Start();
    }

    /// <summary>The folder watched.</summary>
    public string Root => _root;

    /// <summary>Signalled when a result is waiting; a paced loop can wait on it instead of a fixed sleep.</summary>
    public WaitHandle Ready => _ready;

    /// <summary>The oldest result not yet taken, if any; results come in the order the saves settled.</summary>
    public bool TryTake([NotNullWhen(true)] out ContentCheck? check)
    {
        lock (_gate)
        {
            return _results.TryDequeue(out check);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _events?.Dispose();
        // A read in progress ends within moments; one stuck on a file that never ends is left to the process's exit.
        _thread.Join(TimeSpan.FromSeconds(2));
    }

    private FileSystemWatcher? TryWatch(string root, out string reason)
    {
        reason = "";
        try
        {
            var watcher = new FileSystemWatcher(root)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.CreationTime,
            };
            watcher.Changed += OnEvent;
            watcher.Created += OnEvent;
            watcher.Deleted += OnEvent;
            watcher.Renamed += OnEvent;
            // Events were lost (too many at once): the next read settles it either way.
            watcher.Error += (_, _) => MarkChanged();
            watcher.EnableRaisingEvents = true;
            return watcher;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or PlatformNotSupportedException)
        {
            reason = e.Message;
            return null;
        }
    }

    // Every event counts, an editor's temporary files' included: they are part of the same save, and a read
    // that finds nothing changed gives no result.
    private void OnEvent(object sender, FileSystemEventArgs e) => MarkChanged();

    private void MarkChanged()
    {
        Interlocked.Exchange(ref _lastChange, Stopwatch.GetTimestamp());
        Interlocked.Increment(ref _changes);
        _wake.Set();
    }

    private void Run()
    {
        CheckRunning();
        _look = Look();
        _lastScan = Stopwatch.GetTimestamp();
        while (!_stopping)
        {
            _wake.WaitOne(NextWait());
            if (_stopping) break;
            if (Stopwatch.GetElapsedTime(_lastScan) >= _scanEvery) Scan();
            long changes = Interlocked.Read(ref _changes);
            if (changes == _answered || Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastChange)) < _settle) continue;
            var check = Read();
            // More came while reading: this read may hold half of a save; the next, once they settle, holds all of it.
            if (Interlocked.Read(ref _changes) != changes) continue;
            _answered = changes;
            if (check is not null) Deliver(check);
        }
    }

    private TimeSpan NextWait()
    {
        var untilScan = _scanEvery - Stopwatch.GetElapsedTime(_lastScan);
        if (Interlocked.Read(ref _changes) == _answered) return Clamp(untilScan);
        var untilSettled = _settle - Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastChange));
        return Clamp(untilSettled < untilScan ? untilSettled : untilScan);
    }

    private static TimeSpan Clamp(TimeSpan wait) => wait < TimeSpan.FromMilliseconds(5) ? TimeSpan.FromMilliseconds(5) : wait;

    private void Scan()
    {
        _lastScan = Stopwatch.GetTimestamp();
        var look = Look();
        if (look == _look) return;
        _look = look;
        MarkChanged();
    }

    /// <summary>The files' names, sizes and times, folded into one number: it changes when any of them does.</summary>
    private (int Count, long Hash) Look()
    {
        var hash = new HashCode();
        int count = 0;
        try
        {
            foreach (var path in ContentLibrary.FilePaths(_root))
            {
                var info = new FileInfo(Path.Combine(_root, path));
                hash.Add(path, StringComparer.Ordinal);
                hash.Add(info.Exists ? info.Length : -1);
                hash.Add(info.Exists ? info.LastWriteTimeUtc.Ticks : 0);
                count++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that vanished mid-look: the look differs from the last, and the read says what is wrong.
            return (-1, e.HResult);
        }
        return (count, hash.ToHashCode());
    }

    /// <summary>The content the game started with, checked once: a designer sees at once what was already broken.</summary>
    private void CheckRunning()
    {
        var errors = ContentValidator.Check(_running, _rules);
        if (errors.Count == 0) return;
        _broken = _running;
        Deliver(new ContentCheck(_running, errors, [], null));
    }

    /// <summary>Reads and checks the folder; null when there is nothing new to say.</summary>
    private ContentCheck? Read()
    {
        ContentLibrary library;
        try
        {
            library = ContentLibrary.Load(_root, _assemblies);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unreadable = true;
            return new ContentCheck(null, [], [], $"content: {e.Message}");
        }
        var errors = ContentValidator.Check(library, _rules);
        var against = _broken ?? _running;
        var changed = library.ChangedFiles(against);
        bool wasUnreadable = _unreadable;
        _unreadable = false;
        if (errors.Count == 0)
        {
            // The same content as runs, after no broken save: nothing to do. After a broken one, the fix reloads.
            if (changed.Count == 0 && _broken is null && !wasUnreadable) return null;
            _running = library;
            _broken = null;
            return new ContentCheck(library, errors, changed, null);
        }
        if (changed.Count == 0 && !wasUnreadable) return null;
        _broken = library;
        return new ContentCheck(library, errors, changed, null);
    }

    private void Deliver(ContentCheck check)
    {
        lock (_gate) _results.Enqueue(check);
        _ready.Set();
    }
}
