namespace ElementalRails.Engine.Content;

/// <summary>A loaded asset, the file it came from, and the problems found in it.</summary>
internal sealed class AssetEntry
{
    public AssetEntry(Asset asset, SourceFile file)
    {
        Asset = asset;
        File = file;
    }

    public Asset Asset { get; }

    public SourceFile File { get; }

    public List<ContentError> Errors { get; } = new();
}
