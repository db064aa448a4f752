namespace ElementalRails.Engine.Content;

/// <summary>Where values are being read: the file, the structural path, and the ids references resolve in (none for assets).</summary>
internal readonly record struct BindSite(SourceFile File, string Path, IdScope? Scope);
