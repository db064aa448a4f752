/*
 * Tells PointerInput whether an event sets (Press), clears (Release) or keeps (Move) IsDown.
 */
namespace ElementalRails.Engine.Hosting;

public enum PointerPhase
{
    Press,
    Move,
    Release,
}
