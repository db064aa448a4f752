using System.Globalization;
using System.Text;
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop.Input;

/// <summary>
/// Writes every pointer event as the frame takes it, so what is recorded is exactly what the game saw,
/// whether it came from the mouse or from a replay. A write that fails (a full disk) stops the
/// recording, not the game: the events before it stay in the file, one log line says where it
/// stopped, and <see cref="Problem"/> holds the sentence the run ends with.
/// </summary>
public sealed class PointerRecorder : IDisposable
{
    private readonly World _world;
    private readonly StreamWriter _writer;
    private readonly string _path;
    private bool _stopped;

    private PointerRecorder(World world, StreamWriter writer, string path)
    {
        _world = world;
        _writer = writer;
        _path = path;
        world.Pointer.EventTaken += Write;
    }

    /// <summary>Why the recording stopped before the run ended, or null while it goes on.</summary>
    public string? Problem { get; private set; }

    public static PointerRecorder Open(World world, string path)
    {
        var full = Path.GetFullPath(path);
        // A root ("/") has no parent; the writer below then says what is wrong with the path itself.
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // A pipe in the file's place is refused rather than waited on until something reads it.
        return Over(world, RegularFile.Create(full), full);
    }

    /// <summary>A recorder writing to <paramref name="stream"/>, which stands for the file at <paramref name="path"/>.</summary>
    internal static PointerRecorder Over(World world, Stream stream, string path) =>
        // Flushed line by line: a recording of a run that crashed is the one worth keeping.
        new(world, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" }, path);

    public void Dispose()
    {
        Stop();
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // What the failed write left in the writer's buffer has nowhere to go; the problem is already said.
        }
    }

    private void Write(PointerEvent e)
    {
        var p = ReferenceScreen.FromWindow(e.Position, _world.Pointer.ScreenWidth, _world.Pointer.ScreenHeight);
        try
        {
            _writer.WriteLine(new PointerRecord(_world.Clock.FrameCount, e.Phase, p).ToJsonLine());
        }
        catch (IOException x)
        {
            Problem = string.Create(CultureInfo.InvariantCulture,
                $"The recording to {_path} stopped at frame {_world.Clock.FrameCount}: it could not be written ({RegularFile.InWords(x, "its folder")}); the events before that frame are in it");
            _world.Log.Write(Problem);
            Stop();
        }
    }

    private void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _world.Pointer.EventTaken -= Write;
    }
}
