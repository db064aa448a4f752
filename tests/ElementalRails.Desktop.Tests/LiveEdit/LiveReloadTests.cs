/*
 * Saves files into a watched content folder and steps a `WatchRig` until the reload shows, or for
 * a set time when nothing should happen. A test reads the outcome from the rig: `Reload` has the
 * counts, errors and note, `Loads` the scene loads since the start, and the world its log and live
 * objects. A save must change what the file says to be noticed, so the tests swap one colour or
 * value for another. The last tests hold the old content by weak references only and force
 * collections, to show that a reload lets go of it. One test starts the real game instead, for its
 * exit code and messages.
 */
using System.Runtime.CompilerServices;
using ElementalRails.Desktop.Tests.Support;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Pooling;

namespace ElementalRails.Desktop.Tests.LiveEdit;

/// <summary>
/// <c>--watch</c> against a content folder of its own: saves made the ways editors make them, broken
/// saves, fixes, and what a reload leaves behind.
/// </summary>
public sealed class LiveReloadTests
{
    /// <summary>
    /// Each way is a branch of `Save`, with `Burst` in its default branch, so a new member needs a
    /// case there or it will be written as a burst.
    /// </summary>
    public enum Way
    {
        /// <summary>The file is truncated and written where it is.</summary>
        InPlace,

        /// <summary>A temporary file beside it is written, then renamed over it.</summary>
        TemporaryAndRename,

        /// <summary>Several writes a little apart, the first ones half the file, with an editor's lock file (a dot name) made and removed around them.</summary>
        Burst,
    }

    /// <summary>
    /// Must differ from `WatchRig.Sky`: a save that leaves the text as it was reloads nothing, and
    /// the waiting tests would time out.
    /// </summary>
    private const string NewSky = "#a0ff40";

    [Theory]
    [InlineData(Way.InPlace)]
    [InlineData(Way.TemporaryAndRename)]
    [InlineData(Way.Burst)]
    public void A_clean_save_reloads_the_running_scene_once_whichever_way_the_editor_writes_it(Way way)
    {
        // A rig and content folder per row, so one way of saving cannot leave files or counts
        // behind for the next.
        using var rig = new WatchRig();
        var text = WatchRig.Yard.Replace(WatchRig.Sky, NewSky, StringComparison.Ordinal);

        Save(rig.PathOf("scenes/Yard.scene.json"), text, way);

        Assert.True(rig.StepUntil(() => rig.Reload.Reloads > 0), "the save was never reloaded");
        // Longer than several settles and scans: a second reload of the same save would have come by now.
        rig.StepFor(1.5);
        Assert.Equal(1, rig.Reload.Reloads);
        // The load that started the scene is not counted, so 1 means the reload loaded the scene
        // one time.
        Assert.Equal(1, rig.Loads);
        Assert.Equal(NewSky, rig.SkyNow);
        Assert.Empty(rig.Reload.Errors);
        // Compares the whole list of lines starting with "Content ", so a second reload message
        // would fail as surely as a missing one.
        Assert.Equal(["Content reloaded after a save of scenes/Yard.scene.json: Yard restarted"], rig.World.Log.Lines.Where(l => l.StartsWith("Content ", StringComparison.Ordinal)));
        // In the burst the file is cut short for a while; this line makes sure that state was
        // never reported as broken content.
        Assert.DoesNotContain(rig.World.Log.Lines, l => l.StartsWith("The content has", StringComparison.Ordinal));
        Assert.Equal("Reloaded scenes/Yard.scene.json", rig.Reload.Note);
    }

    /// <summary>
    /// The columns are a name for failure messages, the broken text, and the piece of it the error
    /// must point at. The last is empty for the file cut in half, where only the file name at the
    /// start of the error is checked.
    /// </summary>
    public static TheoryData<string, string, string> BrokenSaves => new()
    {
        // A value of the wrong kind: the line and column of the value.
        { "a bad colour", WatchRig.Yard.Replace(WatchRig.Sky, "#zz", StringComparison.Ordinal), "\"#zz\"" },
        // A file cut short mid-write: the JSON ends where the write stopped.
        { "half of the file", WatchRig.Yard[..(WatchRig.Yard.Length / 2)], "" },
        // A misspelt template name, with the name it meant.
        { "an unknown template", WatchRig.Yard.Replace("\"template\": \"Box\"", "\"template\": \"Bx\"", StringComparison.Ordinal), "\"Bx\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void A_broken_save_keeps_the_scene_running_and_reports_file_line_and_column_and_the_fix_reloads(string what, string broken, string at)
    {
        using var rig = new WatchRig();
        // Kept from before the save, to tell the running scene from a reloaded one: it must live
        // through the broken save and be gone after the good one.
        var running = rig.World.FindObject("Box")!;
        var file = rig.PathOf("scenes/Yard.scene.json");

        File.WriteAllText(file, broken);

        Assert.True(rig.StepUntil(() => rig.Reload.Errors.Count > 0), $"{what}: no error was shown");
        Assert.Equal(0, rig.Loads);
        // Both are needed: the object is still alive and still belongs to this rig's world.
        Assert.True(running.Exists && running.World == rig.World, $"{what}: the running scene was unloaded");
        Assert.Equal(WatchRig.Sky, rig.SkyNow);
        var first = rig.Reload.Errors[0];
        // The expected line and column are worked out from the broken text, so the rig's scene can
        // be edited without changing numbers here.
        Assert.StartsWith(at.Length > 0 ? "scenes/Yard.scene.json:" + Place(broken, at) + " " : "scenes/Yard.scene.json:", first, StringComparison.Ordinal);
        Assert.Contains(rig.World.Log.Lines, l => l.StartsWith("The content has", StringComparison.Ordinal) && l.Contains("after a save of scenes/Yard.scene.json", StringComparison.Ordinal) && l.Contains(first, StringComparison.Ordinal));

        // Saved with the new colour rather than the old, so that the sky shows this text was
        // loaded and not the first scene left running.
        File.WriteAllText(file, WatchRig.Yard.Replace(WatchRig.Sky, NewSky, StringComparison.Ordinal));

        Assert.True(rig.StepUntil(() => rig.Reload.Reloads > 0), $"{what}: the fix was never reloaded");
        Assert.Empty(rig.Reload.Errors);
        Assert.Equal(NewSky, rig.SkyNow);
        Assert.False(running.Exists, $"{what}: the old scene outlived the reload");
    }

    /// <summary>
    /// The columns are the file saved, its new text, and the box's size and colour afterwards. The
    /// template row adds a size and keeps the red paint; the material row changes the paint and
    /// keeps the size 1 1 1.
    /// </summary>
    public static TheoryData<string, string, string> SavedFiles => new()
    {
        { "templates/Box.template.json", WatchRig.Box.Replace("\"Material\": \"Paint\"", "\"Material\": \"Paint\", \"Size\": [2, 3, 4]", StringComparison.Ordinal), "2 3 4 #ff0000" },
        { "assets/Paint.material.json", WatchRig.Paint.Replace("#ff0000", "#0000ff", StringComparison.Ordinal), "1 1 1 #0000ff" },
    };

    [Theory]
    [MemberData(nameof(SavedFiles))]
    public void A_template_or_asset_saved_restarts_the_running_scene_with_it(string relative, string text, string expected)
    {
        using var rig = new WatchRig();

        File.WriteAllText(rig.PathOf(relative), text);

        Assert.True(rig.StepUntil(() => rig.Reload.Reloads > 0), "the save was never reloaded");
        // Looked up after the reload, because the restart replaces the objects of the scene.
        var mesh = rig.World.FindObject("Box")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(expected, $"{mesh.Size.X} {mesh.Size.Y} {mesh.Size.Z} {mesh.Material!.Color.ToHex()}");
        Assert.Contains($"Content reloaded after a save of {relative}: Yard restarted", rig.World.Log.Lines);
    }

    [Fact]
    public void Saves_that_change_nothing_the_content_reads_reload_nothing()
    {
        using var rig = new WatchRig();
        var file = rig.PathOf("scenes/Yard.scene.json");

        // The same text again: the file is written, but nothing in it differs.
        File.WriteAllText(file, File.ReadAllText(file));
        File.WriteAllText(rig.PathOf("scenes/Yard.scene.json.tmp"), "half a");
        // Neither this name, with its leading dot, nor the .tmp one above counts as content; both
        // hold text that would be an error if it were read.
        File.WriteAllText(rig.PathOf("scenes/.Yard.scene.json"), "{ a lock file, not content");
        // Changes the time stamp alone. A minute ahead makes it differ however coarse the file
        // system's clock is.
        File.SetLastWriteTimeUtc(rig.PathOf("templates/Box.template.json"), DateTime.UtcNow.AddMinutes(1));

        // Nothing is expected to happen, so there is no condition to wait for; the rig steps for a
        // fixed time that gives a mistaken reload the chance to show.
        rig.StepFor(2);
        Assert.Equal(0, rig.Reload.Reloads);
        Assert.Empty(rig.Reload.Errors);
        Assert.Equal(0, rig.Loads);
    }

    [Fact]
    public void A_scene_whose_file_is_removed_leaves_the_scene_list_and_content_broken_at_the_start_is_shown_at_once()
    {
        using var rig = new WatchRig();
        // Yard is the running scene, so this removes one that is not being played; the reload
        // still restarts Yard, and the log calls the removal a save.
        File.Delete(rig.PathOf("scenes/Shed.scene.json"));

        Assert.True(rig.StepUntil(() => rig.Reload.Reloads > 0));
        Assert.False(rig.World.Scenes.Contains("Shed"));
        Assert.Contains("Content reloaded after a save of scenes/Shed.scene.json: Yard restarted", rig.World.Log.Lines);

        File.WriteAllText(rig.PathOf("scenes/Shed.scene.json"), """{"objects": [{"name": "shed", "tag": 3}]}""");
        Assert.True(rig.StepUntil(() => rig.Reload.Errors.Count > 0));
        // A second rig over the same folder, whose files are already broken when it starts. It
        // must show the error without any further save.
        using var again = new WatchRig(rig.Root);
        Assert.True(again.StepUntil(() => again.Reload.Errors.Count > 0), "content broken when the watch began was not shown");
        Assert.StartsWith("scenes/Shed.scene.json:1:", again.Reload.Errors[0], StringComparison.Ordinal);
        Assert.Contains(again.World.Log.Lines, l => l.StartsWith("The content has 1 error; it runs as it is until a save fixes them:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_broken_when_the_watch_began_is_loaded_by_the_save_that_fixes_it()
    {
        // `mustLoad: false` lets the rig start although its first scene cannot be loaded, which
        // leaves no active scene and Yard as the failed one.
        using var rig = new WatchRig(yard: WatchRig.Yard.Replace(WatchRig.Sky, "#zz", StringComparison.Ordinal), mustLoad: false);
        Assert.Equal("", rig.World.Scenes.ActiveSceneName);
        Assert.Equal("Yard", rig.World.Scenes.FailedScene);
        Assert.True(rig.StepUntil(() => rig.Reload.Errors.Count > 0), "the errors the content began with were not shown");

        // With no scene running there is nothing to restart, so this save has to load the one that
        // failed earlier.
        File.WriteAllText(rig.PathOf("scenes/Yard.scene.json"), WatchRig.Yard);

        Assert.True(rig.StepUntil(() => rig.Reload.Reloads > 0), "the fix was never reloaded");
        Assert.Equal("Yard", rig.World.Scenes.ActiveSceneName);
        Assert.Null(rig.World.Scenes.FailedScene);
        Assert.Equal(WatchRig.Sky, rig.SkyNow);
    }

    [Fact]
    public void From_the_command_line_a_broken_first_scene_with_watch_runs_on_showing_its_errors_instead_of_refusing()
    {
        using var temp = new TempFolder();
        temp.Write("content/scenes/Yard.scene.json", WatchRig.Yard.Replace(WatchRig.Sky, "#zz", StringComparison.Ordinal));
        temp.Write("content/templates/Box.template.json", WatchRig.Box);
        temp.Write("content/assets/Paint.material.json", WatchRig.Paint);
        // Sixty frames bound the run, since the broken scene is never corrected and the game would
        // otherwise have no reason to end.
        var args = new[] { "--headless", "--watch", "--scene", "Yard", "--content", temp.File("content"), "--frames", "60", "--data-dir", temp.File("data") };

        var result = GameProcess.Run(args, TimeSpan.FromMinutes(1));

        // Never fixed, the scene never loaded: the run says so at its end, as any run whose scene would not load.
        Assert.True(result.ExitCode == ExitCodes.Failed, $"exit {result.ExitCode}\n{result.Output}\n{result.Error}");
        // The closing sentence goes to standard error, while the report with the file and line is
        // looked for in standard output below.
        Assert.Contains("The scene \"Yard\" could not be loaded; the log has the report; --watch shows the errors and loads it once a save fixes them", result.Error, StringComparison.Ordinal);
        Assert.Contains("The content has 1 error; it runs as it is until a save fixes them:", result.Output, StringComparison.Ordinal);
        Assert.Contains("scenes/Yard.scene.json:3:", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void After_reloads_nothing_holds_on_to_the_content_read_before()
    {
        using var rig = new WatchRig();
        // Only a weak reference is kept; a local variable holding the template would itself keep
        // the old content alive and spoil the test.
        var before = Weakly(rig);
        for (int i = 0; i < 3; i++)
        {
            int reloads = rig.Reload.Reloads;
            // The colours alternate between rounds, so each save differs from the one before; the
            // same text twice would not reload.
            File.WriteAllText(rig.PathOf("scenes/Yard.scene.json"), WatchRig.Yard.Replace(WatchRig.Sky, i % 2 == 0 ? NewSky : "#203040", StringComparison.Ordinal));
            Assert.True(rig.StepUntil(() => rig.Reload.Reloads > reloads));
        }
        // Asks for the template from the library as it is now, so the two waiting objects belong
        // to the new content and not to a pool left from the old.
        Assert.True(ObjectPool.Of(rig.World).CountInactive(rig.Library.GetTemplate("Box")) == 2, "the new content's pool was not warmed");

        // Objects with finalizers are freed only by a collection after their finalizer has run,
        // hence the wait and up to three rounds; the loop ends early once the template is gone.
        for (int i = 0; i < 3 && before.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(before.IsAlive, "the content the game started with is still held after three reloads");
    }

    [Fact]
    public void A_shipped_level_reloaded_lets_go_of_the_content_it_was_played_with()
    {
        using var temp = new TempFolder();
        // A copy, because the test overwrites a level file, and the shipped content must stay as
        // it is for other tests.
        using var rig = new WatchRig(CopyOfShippedContent(temp), "Level10");
        var scene = rig.PathOf("scenes/Level10.scene.json");
        var text = File.ReadAllText(scene);
        // Lets the level play a little, so that running objects have had time to take hold of the
        // content before it is replaced.
        rig.StepFor(0.5);
        var before = WeaklyAll(rig);
        for (int i = 0; i < 2; i++)
        {
            int reloads = rig.Reload.Reloads;
            // Starts from the original text each time and changes the last digit, to 53 and then
            // 54, so both saves are real changes. If the level's sky colour is edited, the text
            // searched for here must follow, or nothing changes and the wait fails.
            File.WriteAllText(scene, text.Replace("\"SkyColor\": \"#2e1a52\"", i == 0 ? "\"SkyColor\": \"#2e1a53\"" : "\"SkyColor\": \"#2e1a54\"", StringComparison.Ordinal));
            Assert.True(rig.StepUntil(() => rig.Reload.Reloads > reloads), $"save {i + 1} was not reloaded");
            rig.StepFor(0.3);
        }

        for (int i = 0; i < 3 && before.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(before.IsAlive, "Level10's first content is still held after two reloads");
    }

    // Made in a call of their own: a debug build keeps a method's temporaries alive to its end.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Weakly(WatchRig rig) => new(rig.Library.GetTemplate("Box"));

    /// <summary>
    /// Watches the whole library instead of one template, so a reference to the library from
    /// anywhere is enough to fail the test.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WeaklyAll(WatchRig rig) => new(rig.Library);

    private static string CopyOfShippedContent(TempFolder temp)
    {
        var from = Engine.Content.ContentRoot.Find()!;
        var to = temp.File("content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeps each file's place below the root, since content is found by folders such as
            // scenes and templates. Only files are listed, so the folders are made on the way.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    /// <summary>"line:column" of the first <paramref name="what"/> in <paramref name="text"/>, 1-based.</summary>
    private static string Place(string text, string what)
    {
        // The text must occur: with -1 the slice on the next line would throw.
        int at = text.IndexOf(what, StringComparison.Ordinal);
        int line = 1 + text[..at].Count(c => c == '\n');
        // Counts from the last line break before the match. In "ab\ncd", d is at 4 and the break
        // at 2, so the column is 2. On the first line the search gives -1, and position 0 becomes
        // column 1; `Math.Max` keeps the search from starting below zero there.
        int column = at - text.LastIndexOf('\n', Math.Max(0, at - 1));
        return $"{line}:{column}";
    }

    private static void Save(string file, string text, Way way)
    {
        switch (way)
        {
            case Way.InPlace:
                File.WriteAllText(file, text);
                break;
            case Way.TemporaryAndRename:
                // The text is complete under the other name before the rename, so the scene file
                // goes from old to new in one step and is at no time half written.
                File.WriteAllText(file + ".tmp", text);
                File.Move(file + ".tmp", file, overwrite: true);
                break;
            default:
                var folder = Path.GetDirectoryName(file)!;
                // An editor's lock file starts with a dot, which puts it among the names the watch
                // ignores, although it lies in the scenes folder and ends in .json.
                var lockFile = Path.Combine(folder, ".#" + Path.GetFileName(file));
                File.WriteAllText(lockFile, "someone@somewhere.4242");
                // `Create` empties the file at once, and sharing for reading and writing lets the
                // watch open it while it is incomplete.
                using (var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.ReadWrite))
                {
                    var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                    // Each number is where a write ends, not its length: 300 bytes go out as 0 to
                    // 100, 100 to 200 and 200 to 300, with the stream's position as the start of
                    // the next piece.
                    foreach (int end in new[] { bytes.Length / 3, bytes.Length * 2 / 3, bytes.Length })
                    {
                        stream.Write(bytes, (int)stream.Position, end - (int)stream.Position);
                        // Without the flush the pieces could wait in the stream's buffer and reach
                        // the file together, and there would be no burst.
                        stream.Flush();
                        Thread.Sleep(60);
                    }
                }
                File.Delete(lockFile);
                break;
        }
    }
}
