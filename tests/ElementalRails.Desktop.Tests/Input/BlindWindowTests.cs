using System.Globalization;
using System.Text;
using ElementalRails.Autoplay;
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests.Input;

/// <summary>
/// First-timers who never read the screen play the tutorial in the real window, their finger a real mouse
/// driven by xdotool under a virtual display, from a fresh start of the game: each must win level 1.
/// </summary>
public sealed class BlindWindowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);

    /// <summary>Game seconds the finger keeps at it; the tutorial is won in about 25.</summary>
    private const float PlaySeconds = 70f;

    /// <summary>How often the mouse is put where the habit has the finger.</summary>
    private const float Step = 1f / 30f;

    private const float Forever = float.PositiveInfinity;

    /// <summary>Three of the tests' blind players: a still hold, a slow wide sweep and quick taps.</summary>
    private static readonly BlindHabit[] s_players =
    [
        new("one press held still at the centre to the end", new(0.5f, 0.5f), Forever),
        new("one long hold sweeping wide and slowly", new(0.5f, 0.5f), Forever, Sweep: new(0.35f, 0f), SweepPeriod: 6f),
        new("quick presses of half a second at the centre", new(0.5f, 0.5f), 0.5f, 0.5f),
    ];

    [SkippableFact]
    public void Three_first_timers_win_the_tutorial_in_the_window_with_real_pointer_events()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "xdotool drives an X display");
        Skip.If(GameProcess.FindOnPath("xvfb-run") is null || GameProcess.FindOnPath("xdotool") is null,
            "needs xvfb-run and xdotool (apt-get install xvfb xauth xdotool)");
        using var temp = new TempFolder();
        // Side by side, each in a display of its own: one after another they would take over a minute each.
        var plays = s_players.Select((habit, i) => Task.Run(() => Play(temp, habit, i))).ToArray();
        Task.WaitAll(plays);

        var lost = plays.Select(p => p.Result).Where(r => r is not null).ToList();
        Assert.True(lost.Count == 0, string.Join("\n\n", lost));
    }

    /// <summary>Plays one habit in a window of its own; none when it won level 1, else what happened.</summary>
    private static string? Play(TempFolder temp, BlindHabit habit, int n)
    {
        string data = temp.File("data" + n);
        var moves = temp.Write($"moves{n}.xdo", XdotoolScript(habit, LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight));
        var script = temp.Write($"play{n}.sh", $$"""
            set -u
            dotnet "{{GameProcess.EntryAssembly}}" --data-dir "{{data}}" &
            game=$!
            window=""
            for i in $(seq 1 600); do window=$(xdotool search --name "Elemental Rails" 2>/dev/null | head -1); [ -n "$window" ] && break; sleep 0.1; done
            [ -n "$window" ] || { echo "the game's window never showed" >&2; kill $game; exit 1; }
            sleep 1
            xdotool "{{moves}}" "$window" &
            finger=$!
            for i in $(seq 1 {{(int)(PlaySeconds * 10)}}); do
              grep -q -e "Send finish level 1" -e "Send game over level 1" "{{data}}/game.log" 2>/dev/null && break
              sleep 0.1
            done
            sleep 0.5
            kill $finger 2>/dev/null
            kill $game
            wait $game
            exit 0
            """);

        var result = GameProcess.RunProgram("xvfb-run", [.. VirtualDisplay.XvfbRunArgs(), "bash", script], Limit);

        var log = File.Exists(Path.Combine(data, "game.log")) ? File.ReadAllText(Path.Combine(data, "game.log")) : "";
        if (log.Contains("Send finish level 1", StringComparison.Ordinal)) return null;
        var ending = log.Contains("Send game over level 1", StringComparison.Ordinal) ? "lost" : "neither won nor lost";
        return $"{habit.Name}: {ending} (exit {result.ExitCode})\n{result.Error}";
    }

    /// <summary>
    /// The habit as an xdotool script over the window named by its first argument: every step the mouse
    /// goes where the finger is, the button goes down and up when the finger does. X counts from the top.
    /// </summary>
    internal static string XdotoolScript(BlindHabit habit, int width, int height)
    {
        var text = new StringBuilder();
        bool down = false;
        string step = Step.ToString("0.####", CultureInfo.InvariantCulture);
        for (float t = 0f; t < PlaySeconds; t += Step)
        {
            var (press, at) = habit.FingerAt(t, width, height);
            int x = (int)MathF.Round(at.X), y = (int)MathF.Round(height - at.Y);
            text.Append(CultureInfo.InvariantCulture, $"mousemove --window $1 {x} {y}\n");
            if (press != down) text.Append(press ? "mousedown 1\n" : "mouseup 1\n");
            down = press;
            text.Append("sleep ").Append(step).Append('\n');
        }
        if (down) text.Append("mouseup 1\n");
        return text.ToString();
    }
}
