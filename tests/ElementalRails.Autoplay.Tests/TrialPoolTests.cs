/*
 * Checks that a TrialPool gives the same results on several threads as on one, in the order of its
 * jobs, and that it reports closest calls and failures properly. Each test hands the pool the Load
 * method rather than a loaded library, plays real levels through it and compares the returned
 * results.
 */
using ElementalRails.Engine.Content;
using ElementalRails.Game.Level;

namespace ElementalRails.Autoplay.Tests;

/// <summary>Trials played side by side in one process: the game's singletons are per thread, and each thread reads content of its own.</summary>
public class TrialPoolTests
{
    private static ContentLibrary Load() => ContentLibrary.Load(ContentRoot.Find()!, [typeof(GameController).Assembly]);

    [Fact]
    public void Trials_played_at_once_on_several_threads_come_out_as_played_one_after_another_and_in_the_jobs_order()
    {
        var jobs = LevelReport.Jobs(["Level02", "Level01"]);
        List<TrialResult> alone, together;
        using (var one = new TrialPool(Load, threads: 1)) alone = one.Play(jobs);
        // Filled by the pool's callback with each job's index; the check below wants 0, 1, 2 and
        // so on, even if a later job finishes first.
        var heard = new List<int>();
        using (var three = new TrialPool(Load, threads: 3)) together = three.Play(jobs, (i, _) => heard.Add(i));

        Assert.Equal(Enumerable.Range(0, jobs.Count), heard);
        Assert.Equal(jobs.Select(j => (j.Level, j.Player)), together.Select(r => (r.Level, r.Player)));
        for (int i = 0; i < jobs.Count; i++)
        {
            Assert.Equal(alone[i].ToString(), together[i].ToString());
            // Compared on its own, wave by wave, so that a difference shows even if the result's
            // text leaves it out.
            Assert.Equal(alone[i].WaveCalls, together[i].WaveCalls);
        }
    }

    [Fact]
    public void Each_wave_has_its_closest_call_and_the_nearest_of_them_is_the_levels()
    {
        using var pool = new TrialPool(Load, threads: 1);
        var won = pool.Play([new TrialJob("Level03", BotSkill.Normal.Name)])[0];

        Assert.True(won.Won, won.ToString());
        Assert.Equal(4, won.WaveCalls.Count);
        // Needed before the next check, because Min passes over nulls and would hide a wave
        // without a call.
        Assert.All(won.WaveCalls, c => Assert.NotNull(c));
        Assert.Equal(won.ClosestCall, won.WaveCalls.Min());
    }

    [Fact]
    public void A_level_written_as_text_is_played_under_its_name_and_a_trial_that_throws_rethrows_after_the_rest()
    {
        // The text is Level01's, but the job is named "Drafted", so the name in the result must
        // come from the job.
        var text = File.ReadAllText(Path.Combine(ContentRoot.Find()!, "scenes", "Level01.scene.json"));
        using var pool = new TrialPool(Load, threads: 2);
        var played = pool.Play([new TrialJob("Drafted", PlayerBot.IdleName, text)])[0];
        Assert.Equal("Drafted", played.Level);
        Assert.Equal(TrialOutcome.Lost, played.Outcome);

        // The broken job stands first, with a sound one after it; the exception must name the
        // level that failed.
        var error = Assert.Throws<InvalidOperationException>(() => pool.Play([new TrialJob("Broken", BotSkill.Normal.Name, "{ \"objects\": [ { \"template\": \"NoSuchThing\" } ] }"), new TrialJob("Level01", PlayerBot.IdleName)]));
        Assert.Contains("Broken", error.Message, StringComparison.Ordinal);
    }
}
