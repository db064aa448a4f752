using System.Runtime.ExceptionServices;
using ElementalRails.Autoplay;

namespace ElementalRails.Generator;

/// <summary>
/// Makes many levels at once: a few threads of its own, each with a trial runner of its own (a stage
/// with its own content), each taking the next level and balancing it through. A level's result depends
/// on its brief alone, so the thread count changes the time, never the levels.
/// </summary>
public static class CampaignRunner
{
    /// <param name="runnerForThread">Makes a thread's trial runner; called once on each thread.</param>
    /// <param name="done">Hears of each level as it is made (from the thread that made it, one at a time).</param>
    /// <param name="log">Hears every round of every level (one line at a time).</param>
    public static List<GeneratedLevel> Run(IReadOnlyList<LevelBrief> briefs, int threads, Func<ITrialRunner> runnerForThread, Action<GeneratedLevel>? done = null, Action<string>? log = null)
    {
        var results = new GeneratedLevel[briefs.Count];
        var gate = new object();
        int next = -1;
        ExceptionDispatchInfo? failure = null;
        void Work()
        {
            try
            {
                var runner = runnerForThread();
                for (int i = Interlocked.Increment(ref next); i < briefs.Count; i = Interlocked.Increment(ref next))
                {
                    var made = LevelGenerator.Generate(briefs[i], runner, log is null ? null : line =>
                    {
                        lock (gate) log(line);
                    });
                    results[i] = made;
                    lock (gate) done?.Invoke(made);
                }
            }
            catch (Exception e)
            {
                lock (gate) failure ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        var workers = new Thread[Math.Clamp(threads, 1, Math.Max(1, briefs.Count))];
        for (int t = 0; t < workers.Length; t++)
        {
            workers[t] = new Thread(Work, 8 * 1024 * 1024) { IsBackground = true, Name = $"level maker {t + 1}" };
            workers[t].Start();
        }
        foreach (var w in workers) w.Join();
        failure?.Throw();
        return [.. results];
    }
}
