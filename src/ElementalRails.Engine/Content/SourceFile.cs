namespace ElementalRails.Engine.Content;

/// <summary>A content file's text and its parsed tree (null when the JSON is malformed).</summary>
internal sealed class SourceFile
{
    public SourceFile(string displayName, byte[] utf8)
    {
        DisplayName = displayName;
        Utf8 = utf8;
    }

    /// <summary>The name errors use: the path under the content root, with forward slashes.</summary>
    public string DisplayName { get; }

    public byte[] Utf8 { get; }

    public ContentNode? Root { get; set; }
}
