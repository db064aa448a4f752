namespace ElementalRails.Engine.Animation;

/// <summary>A state with its names turned into indexes and its behaviour types resolved.</summary>
internal sealed class CompiledState
{
    public CompiledState(string name, float length, bool loop, int next, CompiledTrack[] tracks, Type[] behaviours)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Next = next;
        Tracks = tracks;
        Behaviours = behaviours;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The state that follows the end, or -1.</summary>
    public int Next { get; }

    public CompiledTrack[] Tracks { get; }

    public Type[] Behaviours { get; }
}
