using System.Globalization;
using System.Text;
using CsCheck;
using ElementalRails.Desktop.Hosting;
using ElementalRails.Desktop.Input;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Hosting;

namespace ElementalRails.Desktop.Tests.Fuzz;

/// <summary>
/// Seeded fuzzing of what players and designers hand the game: single mutations of the shipped content
/// go to the validator and to a headless load, random finger recordings to the headless host. Nothing
/// may throw or hang, every rejected file is named with its line, content the validator passes must run
/// without a fault, and no finger input may make game code throw. CsCheck makes each test's whole list
/// of cases from one fixed seed, so every run tries the same cases (CsCheck's seed fixes only a sample's
/// first iteration; 300 iterations of one case each drew 299 new cases per run, and a fault they found
/// failed one run in many), and when one fails it shrinks the list toward the smallest failing one.
/// </summary>
/// <remarks>To look further, run with another seed: <c>ELEMENTAL_RAILS_FUZZ_SEED=... dotnet test --filter Fuzz</c>.</remarks>
public sealed class FuzzTests
{
    private const int ContentCases = 300;
    private const int ReplayCases = 40;
    private const int FramesPerLoad = 20;

    private static readonly string Seed = Environment.GetEnvironmentVariable("ELEMENTAL_RAILS_FUZZ_SEED") ?? "0N0XIzNsQ0O2";

    /// <summary>
    /// The shipped content but for the made levels (scenes/generated), which are built of the same templates
    /// as the hand-made ones and would only multiply the time every case takes to validate; the start scene
    /// lists what is left.
    /// </summary>
    private static readonly Lazy<List<KeyValuePair<string, byte[]>>> Shipped = new(() =>
    {
        var root = ContentRoot.Find() ?? throw new InvalidOperationException("the game's content folder was not found");
        return Directory.GetFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => new KeyValuePair<string, byte[]>(Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes(f)))
            .Where(f => !f.Key.StartsWith(GenerateLevelsCommand.Folder + "/", StringComparison.Ordinal))
            .Select(f => f.Key == RotationFile.StartFile ? new(f.Key, WithoutMadeLevels(f.Value, root)) : f)
            .OrderBy(f => f.Key, StringComparer.Ordinal)
            .ToList();
    });

    private static byte[] WithoutMadeLevels(byte[] start, string root)
    {
        var folder = Path.Combine(root, GenerateLevelsCommand.Folder);
        if (!Directory.Exists(folder)) return start;
        var text = System.Text.Encoding.UTF8.GetString(start);
        foreach (var made in Directory.GetFiles(folder, "*.scene.json"))
        {
            string name = Path.GetFileName(made)[..^".scene.json".Length];
            text = System.Text.RegularExpressions.Regex.Replace(text, ",\\s*\"" + name + "\"", "");
        }
        return System.Text.Encoding.UTF8.GetBytes(text);
    }

    private enum Kind
    {
        Truncate,
        SwapBytes,
        InvalidUtf8,
        LoneSurrogate,
        BadNumber,
        UnknownName,
        DanglingReference,
        HugeString,
        DeepNesting,
    }

    /// <summary>One change to one file: which file, what kind, where (a fraction of the file) and a small number for the kind's choices.</summary>
    private readonly record struct Mutation(int File, Kind Kind, double At, int Choice)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Shipped.Value[File].Key}: {Kind} at {At:F4}, choice {Choice}");
    }

    private static readonly Gen<Mutation> Mutations =
        from file in Gen.Int[0, Shipped.Value.Count - 1]
        from kind in Gen.Enum<Kind>()
        from at in Gen.Double[0, 1]
        from choice in Gen.Int[0, 1000]
        select new Mutation(file, kind, at, choice);

    [Fact]
    public void Mutated_content_is_rejected_line_by_line_or_loads_and_runs_cleanly()
    {
        Assert.True(Shipped.Value.Count > 10, "the shipped content was not found");
        Mutations.Array[ContentCases].Sample(cases => Array.ForEach(cases, CheckOne), seed: Seed, iter: 1, threads: 1, print: cases => string.Join("\n", cases));
    }

    [Fact]
    public void Random_fingers_never_make_the_game_throw()
    {
        var library = ContentLibrary.FromFiles(Shipped.Value, GameSetup.ComponentAssemblies);
        Assert.Empty(ContentValidator.Check(library));
        var events =
            from frame in Gen.Int[1, 40]
            from phase in Gen.Int[0, 2]
            from x in Gen.Float[-50f, 600f]
            from y in Gen.Float[-50f, 1010f]
            select (frame, phase, x, y);
        var replays = events.Array[1, 60].Array[ReplayCases];
        replays.Sample(
            cases => Array.ForEach(cases, steps => PlayOne(library, steps)), seed: Seed, iter: 1, threads: 1,
            print: cases => string.Join("\n\n", cases.Select(steps => string.Join("\n", Lines(steps)))));
    }

    private static void CheckOne(Mutation m)
    {
        var files = Shipped.Value.Select(f => new KeyValuePair<string, byte[]>(f.Key, f.Value)).ToList();
        var (name, bytes) = files[m.File];
        var mutated = Mutate(bytes, m);
        files[m.File] = new(name, mutated);

        var library = ContentLibrary.FromFiles(files, GameSetup.ComponentAssemblies);
        var errors = ContentValidator.Check(library, ValidateCommand.GameRules);
        foreach (var e in errors)
        {
            Assert.True(e.File.Length > 0 && e.Line >= 1 && e.Column >= 1, $"{m}: an error that names no line: {e}");
            Assert.True(e.ToString().Length < 2000, $"{m}: an error line of {e.ToString().Length} characters");
        }

        // The same files as the game reads them: the scene that was changed (or the start scene), a few frames.
        var world = new World();
        library.RegisterScenes(world);
        var host = new HeadlessHost(world) { FaultsThrow = false };
        string scene = name.StartsWith("scenes/", StringComparison.Ordinal) ? Path.GetFileName(name)[..^".scene.json".Length] : GameSetup.StartSceneName;
        bool loaded = world.Scenes.Contains(scene) && world.Scenes.LoadNow(scene);
        host.Step(FramesPerLoad);
        if (errors.Count == 0)
        {
            Assert.True(loaded || !world.Scenes.Contains(scene), $"{m}: the validator passed it, but the scene did not load:\n{string.Join("\n", world.Log.Lines)}");
            Assert.True(world.Faults.Count == 0, $"{m}: the validator passed it, but game code threw: {world.Faults.LastReport}");
        }
        world.Dispose();
    }

    private static void PlayOne(ContentLibrary library, (int Frame, int Phase, float X, float Y)[] steps)
    {
        var lines = Lines(steps);
        Assert.True(ReplayScript.TryParse("fuzz.jsonl", lines, out var script, out var report), report);
        var world = new World();
        library.RegisterScenes(world);
        Assert.True(world.Scenes.LoadNow(GameSetup.StartSceneName));
        using var session = new GameSession(world, 120, script, recordFile: null);
        HeadlessRunner.Run(session, stats: null);
        Assert.True(world.Faults.Count == 0, $"game code threw: {world.Faults.LastReport}");
        Assert.Null(world.Scenes.FailedScene);
        world.Dispose();
    }

    /// <summary>The steps as recording lines, frames made to run forward (each step's frame is a gap after the last).</summary>
    private static List<string> Lines((int Frame, int Phase, float X, float Y)[] steps)
    {
        var lines = new List<string>();
        int frame = 0;
        foreach (var (gap, phase, x, y) in steps)
        {
            frame += gap;
            var record = new PointerRecord(frame, (PointerPhase)phase, new System.Numerics.Vector2(x, y));
            lines.Add(record.ToJsonLine());
        }
        return lines;
    }

    private static byte[] Mutate(byte[] bytes, Mutation m)
    {
        int at = Math.Clamp((int)(m.At * bytes.Length), 0, Math.Max(0, bytes.Length - 1));
        var list = new List<byte>(bytes);
        switch (m.Kind)
        {
            case Kind.Truncate:
                return bytes[..at];
            case Kind.SwapBytes:
            {
                int other = (at + 1 + m.Choice) % Math.Max(1, bytes.Length);
                if (bytes.Length > 1) (list[at], list[other]) = (list[other], list[at]);
                return list.ToArray();
            }
            case Kind.InvalidUtf8:
            {
                byte[][] bad = { new byte[] { 0x80 }, new byte[] { 0xFF }, new byte[] { 0xC0, 0xAF }, new byte[] { 0xE2, 0x82 }, new byte[] { 0xED, 0xA0, 0x80 } };
                list.InsertRange(InsideText(bytes, at), bad[m.Choice % bad.Length]);
                return list.ToArray();
            }
            case Kind.LoneSurrogate:
            {
                string[] lone = { "\\ud800", "\\udfff", "\\udc00\\ud800", "\\uD83D" };
                list.InsertRange(InsideText(bytes, at), Encoding.ASCII.GetBytes(lone[m.Choice % lone.Length]));
                return list.ToArray();
            }
            case Kind.BadNumber:
            {
                string[] numbers = { "1e999", "-1e999", "99999999999999999999", "-0", "0.000000000000000000000000000000000000000000001", "-2147483649", "1.5", "-1", "0" };
                return ReplaceToken(bytes, at, static b => b is (byte)'-' or (byte)'.' or (byte)'e' or (byte)'E' or >= (byte)'0' and <= (byte)'9', numbers[m.Choice % numbers.Length]);
            }
            case Kind.UnknownName:
                return ReplaceText(bytes, at, "Qz" + m.Choice.ToString(CultureInfo.InvariantCulture) + "Unknown");
            case Kind.DanglingReference:
                return ReplaceText(bytes, at, "@nosuch" + m.Choice.ToString(CultureInfo.InvariantCulture) + "/child");
            case Kind.HugeString:
                list.InsertRange(InsideText(bytes, at), Enumerable.Repeat((byte)'a', 100_000 + m.Choice * 100));
                return list.ToArray();
            default:
            {
                int depth = 50 + m.Choice % 400;
                var nest = new string('[', depth) + new string(']', depth);
                int value = NextValueStart(bytes, at);
                return Replace(bytes, value, 0, nest + (value < bytes.Length && bytes[value] != (byte)']' && bytes[value] != (byte)'}' ? "," : ""));
            }
        }
    }

    /// <summary>A place just inside the text (a quoted string) nearest after <paramref name="at"/>, or <paramref name="at"/> itself.</summary>
    private static int InsideText(byte[] bytes, int at)
    {
        for (int i = at; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'"') return i + 1;
        }
        return at;
    }

    /// <summary>Replaces the contents of the quoted text nearest after <paramref name="at"/>.</summary>
    private static byte[] ReplaceText(byte[] bytes, int at, string text)
    {
        int open = Array.IndexOf(bytes, (byte)'"', at);
        if (open < 0) return bytes;
        int close = Array.IndexOf(bytes, (byte)'"', open + 1);
        if (close < 0) return bytes;
        return Replace(bytes, open + 1, close - open - 1, text);
    }

    private static byte[] ReplaceToken(byte[] bytes, int at, Func<byte, bool> part, string text)
    {
        int start = -1;
        for (int i = at; i < bytes.Length; i++)
        {
            if (bytes[i] >= (byte)'0' && bytes[i] <= (byte)'9' && (i == 0 || !part(bytes[i - 1]) || bytes[i - 1] == (byte)'-'))
            {
                start = i > 0 && bytes[i - 1] == (byte)'-' ? i - 1 : i;
                break;
            }
        }
        if (start < 0) return bytes;
        int end = start;
        while (end < bytes.Length && part(bytes[end])) end++;
        return Replace(bytes, start, end - start, text);
    }

    private static int NextValueStart(byte[] bytes, int at)
    {
        for (int i = at; i < bytes.Length; i++)
        {
            if (bytes[i] is (byte)':' or (byte)'[') return i + 1;
        }
        return at;
    }

    private static byte[] Replace(byte[] bytes, int start, int length, string text)
    {
        var list = new List<byte>(bytes.Length + text.Length);
        list.AddRange(bytes.AsSpan(0, start).ToArray());
        list.AddRange(Encoding.UTF8.GetBytes(text));
        list.AddRange(bytes.AsSpan(start + length).ToArray());
        return list.ToArray();
    }
}
