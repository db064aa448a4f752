/*
 * Runs seeded churn scenes to check contact bookkeeping in two ways: the ledgers must find no
 * broken rule from the first begin to the final teardown, and each faster broad phase must yield
 * the same journal as brute force.
 */
using ElementalRails.Engine.Physics;

namespace ElementalRails.Engine.Tests.Physics;

public class ContactChurnTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void Every_begin_is_matched_by_exactly_one_end_through_moves_switches_and_destroys(int seed, bool handlersMeddle)
    {
        var scene = new ChurnScene(seed, BroadPhaseMode.Grid, handlersMeddle);
        scene.Populate(40);
        scene.Churn(400);
        scene.Finish();
        Assert.Empty(scene.Violations);
        Assert.Contains(scene.Journal, e => e.Contains('-'));
    }

    [Theory]
    [InlineData(11, BroadPhaseMode.SortAndSweep)]
    [InlineData(12, BroadPhaseMode.SortAndSweep)]
    [InlineData(11, BroadPhaseMode.Grid)]
    [InlineData(12, BroadPhaseMode.Grid)]
    public void The_broad_phases_find_the_same_contacts_as_trying_every_pair(int seed, BroadPhaseMode mode)
    {
        var fast = new ChurnScene(seed, mode, meddle: true);
        var brute = new ChurnScene(seed, BroadPhaseMode.BruteForce, meddle: true);
        foreach (var scene in new[] { fast, brute })
        {
            scene.Populate(60);
            scene.Churn(300);
        }
        Assert.True(brute.Journal.Count > 200, $"only {brute.Journal.Count} events; the crowd is too sparse to compare");
        // Order counts as well as content. Handlers roll the scene's dice on each event, so a
        // single event out of order can send the two runs apart from there on.
        Assert.Equal(brute.Journal, fast.Journal);
    }
}
