namespace ElementalRails.Engine.Content;

/// <summary>A place in a content file that later problems are reported at.</summary>
internal readonly record struct ContentLocation(SourceFile File, int Line, int Column, string Path, string Subject)
{
    public ContentError Error(string message, string? hint = null) => new(File.DisplayName, Line, Column, Path, Subject, message, hint);
}
