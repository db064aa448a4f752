using System.Collections;
using System.Globalization;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Engine.UI;

namespace ElementalRails.Game.Tweens;

/// <summary>Counters and texts. The timers build a new string every frame they write; the count-up writes its digits in place.</summary>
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
    public static IEnumerator ChangeNumberSmooth(SceneObject t, float from, float to, int del) => NumberCountTask.Take(t, from, to, del);

    /// <summary>
    /// A short text for a number: up to 1000 as a whole number, above it one decimal of thousands,
    /// millions, billions, trillions or quadrillions ("1.5K", "12.3M"). From 10^18 on the suffix is dropped
    /// and only the mantissa shows.
    /// </summary>
    public static string NumberToExponent(float i)
    {
        Span<char> text = stackalloc char[64];
        return new string(text[..FormatExponent(i, text)]);
    }

    /// <summary><see cref="NumberToExponent"/> written into <paramref name="text"/> (64 characters hold any float); returns the length.</summary>
    public static int FormatExponent(float i, Span<char> text)
    {
        int n;
        if (!(i > 1000f))
        {
            i.TryFormat(text, out n, "F0", CultureInfo.InvariantCulture);
            return n;
        }
        float e = MathF.Floor(MathF.Log10(MathF.Abs(i)));
        float mantissa = i / MathF.Pow(10f, e - e % 3f);
        mantissa.TryFormat(text, out n, "F1", CultureInfo.InvariantCulture);
        int k = (int)((e - 3f) / 3f);
        if (k >= 0 && k < ExponentSuffixes.Length)
        {
            ExponentSuffixes[k].AsSpan().CopyTo(text[n..]);
            n += ExponentSuffixes[k].Length;
        }
        return n;
    }
}

/// <summary>The count-up of <see cref="LerpFunctions.ChangeNumberSmooth"/>, writing its digits into the label in place.</summary>
internal sealed class NumberCountTask : ReusableTask
{
    private SceneObject? _target;
    private float _from, _to;
    private int _share;

    public static NumberCountTask Take(SceneObject t, float from, float to, int del)
    {
        var task = TaskPool<NumberCountTask>.Take();
        (task._target, task._from, task._to, task._share) = (t, from, to, del > 0 ? del : 1);
        return task;
    }

    public override bool MoveNext()
    {
        if (_target is null || _from == _to) return Finish();
        float a = MathF.Abs(_to - _from) / _share;
        _from = _from > _to ? _from - a - 1f : _from + a + 1f;
        if (MathF.Abs(_to - _from) < 2f) _from = _to;
        if (_target.GetComponent<UiText>() is { } text)
        {
            Span<char> digits = stackalloc char[16];
            ((int)_from).TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
            text.SetText(digits[..n]);
        }
        return NextFrame();
    }

    protected override void Ended()
    {
        _target = null;
        TaskPool<NumberCountTask>.Return(this);
    }
}
