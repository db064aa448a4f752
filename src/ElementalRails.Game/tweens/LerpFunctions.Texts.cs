using System.Collections;
using System.Globalization;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.UI;

namespace ElementalRails.Game.Tweens;

/// <summary>Counters and texts. These build a new string every frame they write; no other tween allocates per step.</summary>
public static partial class LerpFunctions
{
    private static readonly string[] ExponentSuffixes = { "K", "M", "B", "T", "Q" };

    /// <summary>
    /// Counts <paramref name="time"/> down in <paramref name="s"/> with one decimal. The last text is that
    /// of the last positive value seen (0.03 s left shows 0.0); nothing clears it afterwards.
    /// </summary>
    public static IEnumerator ReloadingTimer(UiText s, float time)
    {
        if (s is null) yield break;
        while (time > 0f)
        {
            s.Text = time.ToString("0.0", CultureInfo.InvariantCulture);
            time -= TweenStep.Delta(s);
            yield return null;
        }
    }

    /// <summary>
    /// Counts <paramref name="time"/> down in <paramref name="s"/> as minutes and seconds. The rest is
    /// rounded to whole milliseconds first (59.9996 s shows 01:00) and hours are dropped (3725 s shows 02:05).
    /// </summary>
    public static IEnumerator TimeToText(UiText s, float time)
    {
        if (s is null) yield break;
        while (time > 0f)
        {
            var span = TimeSpan.FromTicks((long)Math.Round((double)time * 1000d, MidpointRounding.AwayFromZero) * TimeSpan.TicksPerMillisecond);
            s.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", span.Minutes, span.Seconds);
            time -= TweenStep.Delta(s);
            yield return null;
        }
    }

    /// <summary>
    /// Counts the number shown in the UI text on <paramref name="t"/> towards <paramref name="to"/>: each
    /// frame a 1/<paramref name="del"/> share of the gap plus 1, landing exactly on <paramref name="to"/> once
    /// less than 2 remains. A <paramref name="del"/> of 0 or less, which has no sensible share, jumps at once.
    /// </summary>
    public static IEnumerator ChangeNumberSmooth(SceneObject t, float from, float to, int del)
    {
        if (t is null) yield break;
        int share = del > 0 ? del : 1;
        while (from != to)
        {
            float a = MathF.Abs(to - from) / share;
            from = from > to ? from - a - 1f : from + a + 1f;
            if (MathF.Abs(to - from) < 2f) from = to;
            var text = t.GetComponent<UiText>();
            if (text is not null) text.Text = ((int)from).ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
    }

    /// <summary>
    /// A short text for a number: up to 1000 as a whole number, above it one decimal of thousands,
    /// millions, billions, trillions or quadrillions ("1.5K", "12.3M"). From 10^18 on the suffix is dropped
    /// and only the mantissa shows.
    /// </summary>
    public static string NumberToExponent(float i)
    {
        if (!(i > 1000f)) return i.ToString("F0", CultureInfo.InvariantCulture);
        float e = MathF.Floor(MathF.Log10(MathF.Abs(i)));
        float mantissa = i / MathF.Pow(10f, e - e % 3f);
        string text = mantissa.ToString("F1", CultureInfo.InvariantCulture);
        int k = (int)((e - 3f) / 3f);
        return k >= 0 && k < ExponentSuffixes.Length ? text + ExponentSuffixes[k] : text;
    }
}
