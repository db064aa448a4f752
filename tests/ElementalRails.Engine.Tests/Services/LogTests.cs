/*
 * Checks that log lines reach memory, listeners and the file alike, that concurrent writers lose
 * nothing, and that a file which cannot be opened costs only the file. Tests that need a path take
 * it from a ScratchFolder.
 */
using System.Text;
using ElementalRails.Engine.Services;

namespace ElementalRails.Engine.Tests.Services;

public class LogTests
{
    [Fact]
    public void Lines_reach_the_file_as_utf8_and_are_captured_in_order()
    {
        using var folder = new ScratchFolder();
        var path = folder.File("game.log");
        var heard = new List<string>();
        // The inner block closes the log before the file is read back.
        using (var log = new Log(filePath: path))
        {
            log.LineWritten += heard.Add;
            log.Write("Send start level 3");
            log.Write("В текущей волне осталось 2 врагов");
            Assert.Equal(new[] { "Send start level 3", "В текущей волне осталось 2 врагов" }, log.Lines);
        }
        Assert.Equal(2, heard.Count);
        var bytes = File.ReadAllBytes(path);
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB, "no byte-order mark");
        // Lines end in a bare line feed on each platform, the last one included.
        Assert.Equal("Send start level 3\nВ текущей волне осталось 2 врагов\n", Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Lines_from_many_threads_are_all_kept()
    {
        var log = new Log();
        Parallel.For(0, 400, i => log.Write("line " + i));
        Assert.Equal(400, log.Lines.Count);
        // The count alone would miss one line lost and another stored twice.
        Assert.Equal(400, log.Lines.Distinct().Count());
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_does_not_stop_the_game()
    {
        using var folder = new ScratchFolder();
        var blocker = folder.File("taken");
        File.WriteAllText(blocker, "a file where the log folder should be");
        // The parent of this path is a regular file, so no folder can exist there and the open has
        // to fail.
        using var log = new Log(filePath: Path.Combine(blocker, "game.log"));
        log.Write("still here");
        Assert.Null(log.FilePath);
        Assert.Contains("still here", log.Lines);
    }
}
