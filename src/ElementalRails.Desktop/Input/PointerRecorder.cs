using System.Text;
using ElementalRails.Engine;
using ElementalRails.Engine.Hosting;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Desktop.Input;

/// <summary>
/// Writes every pointer event as the frame takes it, so what is recorded is exactly what the game saw,
/// whether it came from the mouse or from a replay.
/// </summary>
public sealed class PointerRecorder : IDisposable
{
    private readonly World _world;
    private readonly StreamWriter _writer;

    private PointerRecorder(World world, StreamWriter writer)
    {
        _world = world;
        _writer = writer;
        world.Pointer.EventTaken += Write;
    }

    public static PointerRecorder Open(World world, string path)
    {
        var full = Path.GetFullPath(path);
        // A root ("/") has no parent; the writer below then says what is wrong with the path itself.
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Flushed line by line: a recording of a run that crashed is the one worth keeping.
        // A pipe in the file's place is refused rather than waited on until something reads it.
        var writer = new StreamWriter(RegularFile.Create(full), new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        return new PointerRecorder(world, writer);
    }

    public void Dispose()
    {
        _world.Pointer.EventTaken -= Write;
        _writer.Dispose();
    }

    private void Write(PointerEvent e)
    {
        var p = ReferenceScreen.FromWindow(e.Position, _world.Pointer.ScreenWidth, _world.Pointer.ScreenHeight);
        _writer.WriteLine(new PointerRecord(_world.Clock.FrameCount, e.Phase, p).ToJsonLine());
    }
}
