namespace ElementalRails.Engine.Scenery;

/// <summary>
/// A small seeded generator (SplitMix64) of our own, so the same seed lays the same scenery on every
/// machine and every runtime version; <see cref="System.Random"/> promises no such thing.
/// </summary>
public sealed class ScatterRandom
{
    private ulong _state;

    public ScatterRandom(ulong seed) => _state = seed;

    /// <summary>A generator for one stream of a seed (one band, one item), independent of the seed's other streams.</summary>
    public static ScatterRandom Stream(int seed, int stream, int substream = 0) =>
        new(Mix(Mix((ulong)(uint)seed ^ 0x5CE7E5CA77E2ul) + (ulong)(uint)stream * 0x9E3779B97F4A7C15ul + (ulong)(uint)substream));

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15ul;
        return Mix(_state);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform in [0, <paramref name="count"/>).</summary>
    public int Next(int count) => count <= 1 ? 0 : (int)((NextULong() >> 33) % (ulong)count);

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}
