/*
 * Composes levels from briefs and checks the plan and the written text without playing them. A
 * LevelBrief and a seed go into LevelComposer.Compose, and SceneWriter.Write turns the resulting
 * plan into scene text, which the content's own checks then read. Fixed seeds make a failure
 * repeatable, and the messages name the land or seed to run again. The last test draws a track
 * directly and measures its height under the waves.
 */
using ElementalRails.Engine.Paths;
using ElementalRails.Game.Common;

namespace ElementalRails.Generator.Tests;

/// <summary>What the generator writes before any play: clean scene files whose waves a player can read.</summary>
public class LevelComposerTests
{
    /// <summary>Every land once, the difficulty stepping across the range from land to land.</summary>
    public static TheoryData<string, float> LandsAndDifficulties()
    {
        var data = new TheoryData<string, float>();
        // Dividing by one less than the count makes the first land 0 and the last 1: with ten
        // lands the fourth gets 3 / 9, rounded to 0.33.
        for (int i = 0; i < Lands.All.Count; i++) data.Add(Lands.All[i].Name, MathF.Round(i / (Lands.All.Count - 1f), 2));
        return data;
    }

    [Theory]
    [MemberData(nameof(LandsAndDifficulties))]
    public void A_composed_level_is_a_clean_scene_whose_waves_stand_where_a_player_sees_them(string land, float difficulty)
    {
        for (int seed = 1; seed <= 4; seed++)
        {
            // The multiplier spreads the seeds, 7919, 15838 and so on, instead of using
            // neighbouring numbers.
            var brief = new LevelBrief(seed * 7919, difficulty) { Number = 42, Land = land };
            var plan = LevelComposer.Compose(brief, brief.Seed);
            var text = SceneWriter.Write(plan, proof: null);
            string where = $"{land} at {difficulty}, seed {brief.Seed}";

            Assert.True(Content.Problems(brief.SceneName, text).Count == 0, $"{where}:\n{string.Join("\n", Content.Problems(brief.SceneName, text))}\n{text}");
            Assert.InRange(plan.Waves.Count, 3, LevelComposer.MaxWaves);
            Assert.InRange(plan.Track.Length, 50f, 220f);
            Assert.Equal(WaveKind.Pack, plan.Waves[0].Kind);
            // Distances run along the track, and the signed difference also fails when the waves
            // are out of order.
            for (int i = 1; i < plan.Waves.Count; i++) Assert.True(plan.Waves[i].Distance - plan.Waves[i - 1].Distance >= 17.5f, $"{where}: waves {i} and {i + 1} stand too close");
            Assert.True(plan.Waves[^1].Distance + 20f <= plan.Track.Length, $"{where}: the finish comes before the last wave's enemies");
            Assert.True(WayAhead.Blocking(plan.Waves, plan.Track).Count == 0, $"{where}: a carrier stands in the hero's way further on");
            foreach (var wave in plan.Waves) AssertReadable(wave, where);
        }
    }

    /// <summary>On screen, animals first, the nearest arriving first, carriers in twos (a capture counts two) and clear of every walk.</summary>
    private static void AssertReadable(WavePlan wave, string where)
    {
        var animals = wave.Animals.ToList();
        var carriers = wave.Carriers.ToList();
        Assert.NotEmpty(animals);
        Assert.True(carriers.Count is 0 or 2, $"{where}: a {wave.Kind} wave with {carriers.Count} carriers");
        // Comparing the first entries with the animals shows that no carrier stands among or
        // before them.
        Assert.Equal(animals, wave.Enemies.Take(animals.Count));
        foreach (var e in wave.Enemies)
        {
            Assert.InRange(MathF.Abs(e.X), 0f, 5.4f);
            Assert.InRange(e.Z, 9f, 16f);
        }
        foreach (var a in animals)
        {
            foreach (var b in animals)
            {
                // Pairs are met in both orders, so testing one direction is enough. The 0.05
                // margin leaves out animals at practically the same distance, whose order of
                // arrival is free.
                if (a.Distance < b.Distance - 0.05f) Assert.True(wave.TimeOf(a) <= wave.TimeOf(b), $"{where}: the {WaveWords.Name(b)} stands further off than the {WaveWords.Name(a)} but arrives first");
            }
            foreach (var c in carriers)
            {
                // The angle is the bearing from the origin, with straight ahead as 0. An animal at
                // (0, 10) and a carrier at (1, 10) are 5.7 degrees apart and pass; at (0.5, 10) it
                // is 2.9 and fails.
                float apart = MathF.Abs(MathF.Atan2(a.X, a.Z) - MathF.Atan2(c.X, c.Z)) * 180f / MathF.PI;
                Assert.True(apart >= 3f, $"{where}: the {WaveWords.Name(a)} walks in the line of fire of the {WaveWords.Name(c)} ({apart:0.0} degrees apart)");
            }
        }
        // A wave that names an answer must bring a carrier of that element, or the player could
        // not get it there.
        if (wave.Answer != AttackType.Empty) Assert.Contains(carriers, c => c.Element == wave.Answer);
    }

    [Fact]
    public void The_same_brief_writes_the_same_bytes_and_another_seed_another_level()
    {
        var brief = new LevelBrief(2024, 0.6f) { Number = 60 };
        string once = SceneWriter.Write(LevelComposer.Compose(brief, brief.Seed), "proof");
        string again = SceneWriter.Write(LevelComposer.Compose(brief, brief.Seed), "proof");
        // The brief stays the same and just the seed argument changes, so the difference must come
        // from that argument.
        string other = SceneWriter.Write(LevelComposer.Compose(brief, brief.Seed + 1), "proof");

        Assert.Equal(once, again);
        Assert.NotEqual(once, other);
        Assert.Contains("\"Text\": \"LEVEL 60\"", once, StringComparison.Ordinal);
        Assert.StartsWith("// Level 60, ", once, StringComparison.Ordinal);
    }

    [Fact]
    public void A_brief_that_names_its_kinds_and_a_feature_gets_only_those_and_the_feature_last()
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            var brief = new LevelBrief(seed, 0.9f) { Kinds = [WaveKind.Pack, WaveKind.Crowd], Feature = WaveKind.Stampede };
            var plan = LevelComposer.Compose(brief, seed);

            // The last wave is left out because the feature, Stampede, is not among the named
            // kinds.
            Assert.All(plan.Waves.Take(plan.Waves.Count - 1), w => Assert.Contains(w.Kind, new[] { WaveKind.Pack, WaveKind.Crowd }));
            Assert.Equal(WaveKind.Stampede, plan.Waves[^1].Kind);
        }
    }

    [Fact]
    public void Viaducts_rise_between_the_waves_and_every_wave_stops_the_hero_on_the_flat()
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            // The number of waves changes with the seed: seed 1 takes four depths, seed 2 five and
            // seed 3 three.
            var depths = new List<float> { 11.5f, 12.5f, 15.5f, 13f, 14f }.Take(3 + seed % 3).ToList();
            var track = TrackDrawer.Draw(TrackKind.Viaduct, depths, new Dice(seed, LevelPart.Track));
            // Heights are read from a curve built on the track's points, so rises between the
            // points are seen too.
            var curve = new SplinePath(track.Points);

            Assert.True(track.Points.Max(p => p.Y) >= 3f, $"seed {seed}: no viaduct");
            Assert.True(track.Length is >= 50f and <= 220f, $"seed {seed}: {track.Length} long, waves at {string.Join(", ", track.WaveDistances)}, points {string.Join(" ", track.Points)}");
            foreach (float d in track.WaveDistances)
            {
                // Samples every half unit from 4 before the wave to 6 past it: for a wave at 40,
                // from 36 to 46. The stretch must be flat, not just the stopping point.
                for (float s = d - 4f; s <= d + 6f; s += 0.5f) Assert.True(curve.PositionAt(s).Y < 0.05f, $"seed {seed}: the wave at {d} stands on a rise ({curve.PositionAt(s).Y:0.00} high at {s})");
            }
        }
    }
}
