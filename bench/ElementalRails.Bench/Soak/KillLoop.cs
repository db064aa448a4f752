using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Bench.Soak;

/// <summary>
/// <c>-- killloop [N] [DIR]</c>: starts a process that saves settings as fast as it can and kills it
/// (SIGKILL, no goodbye) at a random moment, N times (default 300). After each kill it checks what a
/// player would find: settings.json is there, it loads without recovery, and it holds at least the last
/// value the process said it had saved. Prints the figures; exits 1 when anything was lost.
/// </summary>
public static class KillLoop
{
    public const string ChildCommand = "killloop-child";
    private const string Key = "level";

    public static int Run(string[] args)
    {
        var (kills, folder) = Arguments(args, "er-killloop-");
        var settings = DataFolder.SettingsPath(folder);
        var random = new Random(14);
        int missing = 0, lost = 0, recovered = 0, saves = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < kills; i++)
        {
            int acknowledged = KillOneChild(ChildCommand, folder, random.Next(2, 40));
            var log = new Log();
            if (!File.Exists(settings)) missing++;
            int stored = SettingsStore.Open(settings, log).GetInt(Key);
            if (log.Lines.Count > 0) recovered++;
            if (stored < acknowledged)
            {
                lost++;
                Console.WriteLine($"kill {i + 1}: the process had saved {acknowledged}, the file holds {stored}: {string.Join(" / ", log.Lines)}");
            }
            saves = Math.Max(saves, stored);
        }
        var kept = Directory.GetFiles(folder, "settings.json.corrupt-*").Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"killloop: {kills} kills in {clock.Elapsed.TotalSeconds:F0} s, {saves} saves in all; settings.json missing after {missing}, recovered from the backup or kept aside {recovered} ({kept} files kept), values lost {lost}; folder {folder}"));
        return missing == 0 && lost == 0 ? 0 : 1;
    }

    /// <summary>The child: saves an ever-growing number, saying each one once it is on disk.</summary>
    public static int Child(string folder)
    {
        var store = SettingsStore.Open(DataFolder.SettingsPath(folder), new Log());
        int n = store.GetInt(Key);
        while (true)
        {
            store.SetInt(Key, ++n);
            if (!store.HasUnsavedChanges) Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A loop's <c>[N] [DIR]</c>: the kills (300 unless given) and the folder, made (a fresh temp one unless given).</summary>
    internal static (int Kills, string Folder) Arguments(string[] args, string tempPrefix)
    {
        int kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 300;
        string folder = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(Path.GetTempPath(), tempPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return (kills, folder);
    }

    /// <summary>Starts this program as <paramref name="childCommand"/>, kills it blind some milliseconds after its first save, and gives the last number it said.</summary>
    internal static int KillOneChild(string childCommand, string folder, int afterMilliseconds)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run through "dotnet bench.dll" the same way this process was started.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        info.ArgumentList.Add(childCommand);
        info.ArgumentList.Add(folder);
        using var child = Process.Start(info)!;
        int acknowledged = 0;
        var firstSave = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
            {
                if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) Volatile.Write(ref acknowledged, n);
                firstSave.Set();
            }
            firstSave.Set();
        });
        reader.Start();
        firstSave.Wait(TimeSpan.FromSeconds(30));
        // Killing blind at a random moment of the saves, not at a chosen step.
        using (var pause = new ManualResetEventSlim()) pause.Wait(afterMilliseconds);
        child.Kill();
        child.WaitForExit();
        reader.Join();
        return Volatile.Read(ref acknowledged);
    }
}
