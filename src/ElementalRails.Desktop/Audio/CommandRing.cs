namespace ElementalRails.Desktop.Audio;

/// <summary>
/// A fixed ring of commands from one writer (the frame loop) to one reader (the sound card's thread),
/// without locks: the writer only moves the tail, the reader only the head, each published with a
/// memory barrier. When the ring is full (the sound card's thread has stalled) new commands are dropped
/// and counted, rather than making the frame wait.
/// </summary>
internal sealed class CommandRing
{
    private readonly MixerCommand[] _items;
    private readonly int _mask;
    private int _head;
    private int _tail;
    private int _dropped;

    public CommandRing(int capacityPowerOfTwo)
    {
        if (capacityPowerOfTwo < 2 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo), "The capacity is a power of two.");
        _items = new MixerCommand[capacityPowerOfTwo];
        _mask = capacityPowerOfTwo - 1;
    }

    /// <summary>Commands dropped because the ring was full.</summary>
    public int Dropped => Volatile.Read(ref _dropped);

    /// <summary>Writer side.</summary>
    public bool TryPost(in MixerCommand command)
    {
        int tail = _tail;
        if (tail - Volatile.Read(ref _head) >= _items.Length)
        {
            Interlocked.Increment(ref _dropped);
            return false;
        }
        _items[tail & _mask] = command;
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }

    /// <summary>Reader side.</summary>
    public bool TryTake(out MixerCommand command)
    {
        int head = _head;
        if (head == Volatile.Read(ref _tail))
        {
            command = default;
            return false;
        }
        int slot = head & _mask;
        command = _items[slot];
        // The slot's sample array is not kept alive by a command already taken.
        _items[slot].Samples = null;
        Volatile.Write(ref _head, head + 1);
        return true;
    }
}
