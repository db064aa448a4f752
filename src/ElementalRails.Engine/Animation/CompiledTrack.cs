namespace ElementalRails.Engine.Animation;

/// <summary>A track ready to sample: which bound part it poses and its keyed channels (null = not keyed).</summary>
internal sealed class CompiledTrack
{
    public CompiledTrack(int binding, KeyChannel? position, KeyChannel? rotation, KeyChannel? scale)
    {
        Binding = binding;
        Position = position;
        Rotation = rotation;
        Scale = scale;
    }

    /// <summary>Index into <see cref="CompiledController.Paths"/>.</summary>
    public int Binding { get; }

    public KeyChannel? Position { get; }

    public KeyChannel? Rotation { get; }

    public KeyChannel? Scale { get; }
}
