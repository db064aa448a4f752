using System.Globalization;

namespace ElementalRails.Game.Level;

/// <summary>
/// The texts a level run reports with its number: the number itself (the analytics' progression and the
/// publisher's level id) and the log lines of its start and end. They are made when the level's scene
/// starts, a frame that may allocate, and kept for that level only, so the start tap, the win and the
/// loss build no strings. Only the latest level's are kept: the player's level only grows, so a cache of
/// every number would only grow too. Per thread, like every world.
/// </summary>
public sealed class LevelTexts
{
    [ThreadStatic]
    private static LevelTexts? s_latest;

    private LevelTexts(int level)
    {
        Level = level;
        Number = level.ToString(CultureInfo.InvariantCulture);
        StartSent = "Send start level " + Number;
        FinishSent = "Send finish level " + Number;
        GameOverSent = "Send game over level " + Number;
        StartEventLogged = Publisher.QuorvelIntegration.StartLoggedLine(Number);
        EndEventLogged = Publisher.QuorvelIntegration.EndLoggedLine(Number);
    }

    public int Level { get; }

    /// <summary>The level number in plain digits.</summary>
    public string Number { get; }

    public string StartSent { get; }

    public string FinishSent { get; }

    public string GameOverSent { get; }

    /// <summary>The publisher layer's line for a start event sent for this level.</summary>
    public string StartEventLogged { get; }

    /// <summary>The publisher layer's line for an end event sent for this level.</summary>
    public string EndEventLogged { get; }

    /// <summary>The texts of <paramref name="level"/>, made now unless they are the latest made.</summary>
    public static LevelTexts For(int level) => s_latest is { } latest && latest.Level == level ? latest : s_latest = new LevelTexts(level);

    /// <summary>The latest texts made, if they are those of the level whose number reads <paramref name="number"/>.</summary>
    public static LevelTexts? Latest(string number) => s_latest is { } latest && latest.Number == number ? latest : null;
}
