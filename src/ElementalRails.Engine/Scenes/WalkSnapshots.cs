using System.Numerics;

namespace ElementalRails.Engine.Scenes;

/// <summary>
/// Snapshot arrays for walks over a list that handlers may change meanwhile (an object's children, its
/// components), one per depth of walks inside walks, kept per thread. Not the shared array pool: it drops
/// arrays that went unused for a while at a full collection, and the next walk of that size, the first
/// show of a panel say, would allocate in play.
/// </summary>
internal static class WalkSnapshots<T> where T : class
{
    [ThreadStatic]
    private static T[]?[]? s_arrays;

    [ThreadStatic]
    private static int s_depth;

    /// <summary>An array of at least <paramref name="count"/> for the walk about to start; hand it back with <see cref="Give"/>.</summary>
    public static T[] Take(int count)
    {
        var arrays = s_arrays ??= new T[]?[8];
        if (s_depth == arrays.Length) Array.Resize(ref s_arrays, arrays.Length * 2);
        ref var array = ref s_arrays![s_depth++];
        if (array is null || array.Length < count) array = new T[Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)count))];
        return array;
    }

    /// <summary>The walk is over (walks end in the reverse order they began, as calls return).</summary>
    public static void Give(T[] array, int count)
    {
        Array.Clear(array, 0, count);
        s_depth--;
    }
}
