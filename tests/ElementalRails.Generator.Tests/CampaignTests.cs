/*
 * Checks the campaign's plan as a whole, without composing a level. The tests go through the level
 * numbers or the briefs in order and compare neighbours, so they rely on Briefs being sorted by
 * level.
 */
namespace ElementalRails.Generator.Tests;

/// <summary>The plan of levels 11 to 100: lands, the difficulty curve, and where new kinds come in.</summary>
public class CampaignTests
{
    private static readonly IReadOnlyList<int> Numbers = Enumerable.Range(1, Campaign.Last).ToList();

    [Fact]
    public void Neighbouring_levels_never_share_a_land_round_the_whole_rotation_and_every_ten_visit_all_ten()
    {
        foreach (int n in Numbers)
        {
            // The last level is followed by level 1, so the wrap is checked as well.
            int next = n == Campaign.Last ? 1 : n + 1;
            Assert.True(Campaign.LandOf(n) != Campaign.LandOf(next), $"levels {n} and {next} are both in the {Campaign.LandOf(n)}");
        }
        // Both sides are sorted, so a block of ten passes when it holds each land exactly once, in
        // whatever order.
        for (int block = Campaign.First; block <= Campaign.Last; block += 10)
            Assert.Equal(Lands.All.Select(l => l.Name).Order(), Enumerable.Range(block, 10).Select(Campaign.LandOf).Order());
    }

    [Fact]
    public void The_difficulty_climbs_with_a_breather_every_fifth_level_below_both_its_neighbours()
    {
        float last = 0f;
        foreach (var b in Campaign.Briefs)
        {
            int n = b.Number!.Value;
            Assert.InRange(b.Difficulty, 0f, 1f);
            if (Campaign.IsBreather(n))
            {
                Assert.True(b.Difficulty < Campaign.Brief(n - 1).Difficulty && b.Difficulty < Campaign.Brief(n + 1).Difficulty, $"the breather {n} is no easier than its neighbours");
                // A breather leaves last untouched: after 0.5 and a breather at 0.4, the next
                // level must reach 0.5 again.
                continue;
            }
            Assert.True(b.Difficulty >= last, $"level {n} is easier than the level before the last breather");
            last = b.Difficulty;
        }
        Assert.Equal(1f, Campaign.Brief(Campaign.Last).Difficulty);
        // There is one breather fewer than there are fives: 90 briefs make 18 fives and 17
        // breathers.
        Assert.Equal(Campaign.Briefs.Count / 5, Campaign.Briefs.Count(b => Campaign.IsBreather(b.Number!.Value)) + 1);
    }

    [Fact]
    public void Each_new_kind_is_first_met_as_the_feature_of_a_breather_and_never_before()
    {
        foreach (var kind in WaveKinds.New)
        {
            var first = Campaign.Briefs.First(b => b.Kinds!.Contains(kind));
            int n = first.Number!.Value;

            // The first brief to list the kind must also have it as its feature, so a kind cannot
            // slip in earlier as an ordinary wave.
            Assert.Equal(kind, first.Feature);
            Assert.True(Campaign.IsBreather(n), $"{kind} comes first in level {n}, which is no breather");
            Assert.True(first.Difficulty < Campaign.Brief(n - 1).Difficulty, $"{kind} comes first in level {n}, no easier than the one before");
        }
    }
}
