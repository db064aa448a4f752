using ElementalRails.Engine.Scenery;

namespace ElementalRails.Generator;

/// <summary>
/// The generator's chances, drawn from a seed with the engine's own generator (the same on every machine
/// and runtime), one stream per part of a level, so changing how the path is drawn never moves its waves.
/// </summary>
internal sealed class Dice
{
    private readonly ScatterRandom _random;

    public Dice(int seed, LevelPart part) => _random = ScatterRandom.Stream(seed, (int)part + 1, 0x4C56);

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => _random.NextFloat();

    /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => _random.Range(min, max);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Between(int min, int max) => min + _random.Next(max - min + 1);

    public bool Chance(float p) => _random.NextFloat() < p;

    /// <summary>-1 or +1, evenly.</summary>
    public int Sign() => _random.Next(2) == 0 ? -1 : 1;

    public T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = _random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
