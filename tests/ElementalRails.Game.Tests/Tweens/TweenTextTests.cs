/*
 * Checks the tweens that write numbers and times as text, by starting them on a TweenRig and
 * comparing the strings on its UiText. Where the whole sequence matters, a test collects the text
 * before each step while the task runs, so the start call's text comes first.
 */
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.Tests.Tweens;

public class TweenTextTests
{
    /// <summary>
    /// Each frame adds gap / del + 1 and the text drops the fraction: 0 + 10 + 1 shows 11, then 11
    /// + 8.9 + 1 = 20.9 shows 20. Once less than 2 is left the target itself is shown, hence 97 and
    /// then 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 10, "11 20 29 37 45 51 57 62 67 71 75 78 82 84 87 89 91 93 95 96 97 100")]
    [InlineData(100f, 0f, 10, "89 79 70 62 54 48 42 37 32 28 24 21 17 15 12 10 8 6 4 3 2 0")]
    [InlineData(5f, 5f, 10, "")]
    [InlineData(0f, 100f, 0, "100")]
    // Exactly 2 left is not below 2: one more step of a half plus one.
    [InlineData(0f, 6f, 2, "4 6")]
    public void ChangeNumberSmooth_shows_a_share_of_the_gap_plus_one_each_frame(float from, float to, int del, string shown)
    {
        var rig = new TweenRig();
        rig.Text.Text = "";
        var texts = new List<string>();
        var handle = rig.Start(LerpFunctions.ChangeNumberSmooth(rig.Target, from, to, del));
        while (rig.IsRunning(handle))
        {
            texts.Add(rig.Text.ShownText);
            rig.Host.Step();
        }
        Assert.Equal(shown, string.Join(' ', texts));
    }

    /// <summary>
    /// Minutes wrap at the hour: 3725 s is 62 minutes and 5 seconds, shown as 02:05. 59.9996 counts
    /// as a full 60.
    /// </summary>
    [Theory]
    [InlineData(59.9996f, "01:00")]
    [InlineData(0.0004f, "00:00")]
    [InlineData(3725f, "02:05")]
    [InlineData(65.4f, "01:05")]
    public void TimeToText_shows_minutes_and_seconds_of_the_rounded_rest(float time, string first)
    {
        var rig = new TweenRig();
        rig.Start(LerpFunctions.TimeToText(rig.Text, time));
        Assert.Equal(first, rig.Text.Text);
        if (time < 60f) return;
        // It counts down: a second later it shows a second less.
        rig.Host.Step(60);
        Assert.NotEqual(first, rig.Text.Text);
        Assert.Equal(time >= 3600f ? "02:04" : time > 65f ? "01:04" : "00:59", rig.Text.Text);
    }

    [Fact]
    public void ReloadingTimer_counts_down_and_leaves_the_last_positive_value()
    {
        var rig = new TweenRig();
        var texts = new List<string>();
        var handle = rig.Start(LerpFunctions.ReloadingTimer(rig.Text, 0.51f));
        while (rig.IsRunning(handle))
        {
            // The start call gives the first entry, so 31 entries are that one and 30 stepped
            // frames.
            texts.Add(rig.Text.ShownText);
            rig.Host.Step();
        }
        // 0.51 s less 30 frames leaves 0.01 s, shown as 0.0; the 31st frame finds nothing left.
        Assert.Equal(31, texts.Count);
        Assert.Equal("0.5", texts[0]);
        Assert.Equal("0.0", rig.Text.Text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void Count_downs_with_no_time_left_write_nothing(float time)
    {
        foreach (bool minutes in new[] { false, true })
        {
            var rig = new TweenRig();
            // Neither count-down produces this word, so finding it afterwards proves that the
            // start call ended without a write.
            rig.Text.Text = "ready";
            var handle = rig.Start(minutes ? LerpFunctions.TimeToText(rig.Text, time) : LerpFunctions.ReloadingTimer(rig.Text, time));
            Assert.False(rig.IsRunning(handle));
            Assert.Equal("ready", rig.Text.Text);
        }
    }
}
