using ElementalRails.Game.Common;

namespace ElementalRails.Generator;

/// <summary>
/// What balancing has learnt of one wave: the quickest pace at which the normal bot came through it
/// comfortably and the slowest at which it beat him (so a pace is never tried twice outside them, and the
/// balance closes in on the band between), and how often in a row it has beaten him. A wave that beats
/// him again and again is not too quick but asks too much: it loses toughness, then a shield, then an
/// animal.
/// </summary>
internal sealed class WaveTuning
{
    private const float MinPace = 0.5f, MaxPace = 2.2f, MinTough = 0.45f, MaxTough = 2f;

    /// <summary>Slowed past this, a wave's animals first grow weaker (down to <see cref="EasyTough"/>) before they slow further.</summary>
    private const float EasyPace = 1.5f, EasyTough = 0.7f;

    private readonly WavePlan _wave;
    private float? _tooHard, _tooEasy;

    public WaveTuning(WavePlan wave) => _wave = wave;

    /// <summary>Times in a row this wave beat the normal bot.</summary>
    public int Losses { get; private set; }

    /// <summary>The slow bot lost here in an easy level: the wave is kept easy for him and is not the level's hardest.</summary>
    public bool Spared { get; set; }

    /// <summary>The wave beat the normal bot: slower, or, when that has not helped, less.</summary>
    public string? Lost(float target)
    {
        Losses++;
        _tooHard = MathF.Max(_tooHard ?? 0f, _wave.Pace);
        return (Losses % 4) switch
        {
            1 or 2 => Ease(0.8f, target),
            3 => Weaken(0.8f),
            _ => Lessen(),
        };
    }

    /// <summary>The wave came nearer than the band allows, but the bot won it: slower toward the target.</summary>
    public string? TooClose(float call, float target)
    {
        Losses = 0;
        _tooHard = MathF.Max(_tooHard ?? 0f, _wave.Pace);
        return Ease(call, target);
    }

    /// <summary>The wave was easier than its target: quicker toward it, never as quick as a pace known to be too hard.</summary>
    public string? TooFar(float call, float target)
    {
        Losses = 0;
        _tooEasy = MathF.Min(_tooEasy ?? float.MaxValue, _wave.Pace);
        float proposed = _wave.Pace * Factor(call, target);
        if (_tooHard is { } hard && proposed <= hard) proposed = (_wave.Pace + hard) / 2f;
        if (proposed < _wave.Pace - 0.005f && _wave.Pace > MinPace + 0.01f)
        {
            float before = _wave.Pace;
            _wave.Pace = MathF.Max(MinPace, proposed);
            return $"quicker by {Percent(1f - _wave.Pace / before)}";
        }
        if (_wave.Toughness < MaxTough - 0.01f)
        {
            _wave.Toughness = MathF.Min(MaxTough, _wave.Toughness * 1.15f);
            Forget();
            return "its animals tougher";
        }
        return null;
    }

    /// <summary>The wave won comfortably: remembered, so a later easing does not go past it.</summary>
    public void Passed() => Losses = 0;

    /// <summary>For a hard level the slow bot still wins: weaker animals walking quicker, which a late hand feels more.</summary>
    public void Sharpen()
    {
        if (Spared) return;
        _wave.Toughness = MathF.Max(MinTough, _wave.Toughness * 0.8f);
        _wave.Pace = MathF.Max(MinPace, _wave.Pace * 0.85f);
        Forget();
    }

    private string? Ease(float call, float target)
    {
        float proposed = _wave.Pace * Factor(call, target);
        if (_tooEasy is { } easy && proposed >= easy) proposed = (_wave.Pace + easy) / 2f;
        float cap = _wave.Toughness > EasyTough + 0.01f ? EasyPace : MaxPace;
        if (_wave.Pace >= cap - 0.01f) return _wave.Pace < MaxPace - 0.01f || _wave.Toughness > MinTough + 0.01f ? Weaken(0.85f) : Lessen();
        float before = _wave.Pace;
        _wave.Pace = MathF.Min(cap, MathF.Max(proposed, _wave.Pace * 1.03f));
        return $"slower by {Percent(_wave.Pace / before - 1f)}";
    }

    private string? Weaken(float by)
    {
        if (_wave.Toughness <= MinTough + 0.01f) return Lessen();
        _wave.Toughness = MathF.Max(MinTough, _wave.Toughness * by);
        Forget();
        return "its animals weaker";
    }

    /// <summary>A shield off the animal that arrives first, or, with none to spare, the last animal to arrive gone.</summary>
    private string? Lessen()
    {
        Forget();
        // A wave that asks for an element keeps one shield at least, or it would no longer ask.
        var shielded = _wave.Animals.Where(a => a.Shield != AttackType.Empty).OrderBy(_wave.TimeOf).ToList();
        if (shielded.Count > (_wave.Answer == AttackType.Empty ? 0 : 1))
        {
            string was = WaveWords.Name(shielded[0]);
            shielded[0].Shield = AttackType.Empty;
            return $"no shield on the {was}";
        }
        var animals = _wave.Animals.ToList();
        if (animals.Count <= 1) return null;
        // The last to arrive goes: the others keep their places, and what the wave asks stays the same.
        var last = animals.OrderBy(_wave.TimeOf).Last();
        _wave.Enemies.Remove(last);
        return $"one animal fewer (the {WaveWords.Name(last)})";
    }

    /// <summary>A new toughness or a new set of animals makes the paces learnt so far worthless.</summary>
    private void Forget() => (_tooHard, _tooEasy) = (null, null);

    /// <summary>
    /// How much to stretch the wave's walks: an animal walking d0 to the hero in T and brought down after t
    /// comes within d0 (1 - t / T); for it to come within the target instead, T must grow by
    /// (1 - call / d0) / (1 - target / d0). Taken in steps of at most 40 % either way.
    /// </summary>
    private float Factor(float call, float target)
    {
        float d0 = _wave.Animals.Select(a => a.Distance).DefaultIfEmpty(10f).Min();
        float factor = (1f - MathF.Min(call, d0 - 0.5f) / d0) / (1f - MathF.Min(target, d0 - 0.5f) / d0);
        return Math.Clamp(factor, 0.72f, 1.4f);
    }

    private static string Percent(float share) => ((int)MathF.Round(share * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
}
