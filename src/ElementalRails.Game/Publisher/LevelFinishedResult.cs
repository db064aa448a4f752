/*
 * Says how a level run ended; renaming a member changes the reported "result" text.
 */
namespace ElementalRails.Game.Publisher;

public enum LevelFinishedResult
{
    win,
    lose,
    manual_restart,
}
