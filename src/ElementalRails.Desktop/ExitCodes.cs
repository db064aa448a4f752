namespace ElementalRails.Desktop;

/// <summary>What the process tells its caller (scripts, CI, the window test).</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>
    /// The run failed (content problems, a screenshot that could not be written, a scene that would not
    /// load), game code threw during it (each fault is in game.log), or it ended with progress the disk
    /// does not hold (a full disk, a read-only data folder). README's table lists the same.
    /// </summary>
    public const int Failed = 1;

    /// <summary>The command line, a replay file or a scene name was wrong.</summary>
    public const int BadInput = 2;
}
