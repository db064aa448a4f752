namespace ElementalRails.Engine.Tests.Storage;

/// <summary>The steps of a settings save (and of keeping a damaged file aside) a test can make fail.</summary>
public enum WriteStep
{
    CreateTemp,
    WriteTemp,
    FlushTemp,
    Backup,
    Rename,
    SyncDirectory,
    KeepAside,
}
