namespace ElementalRails.Game.Enemies;

/// <summary>
/// The frame step's status-effect steps. They run between the move and the arrival test, only while the
/// enemy approaches, so both countdowns pause once it stops walking. The freeze and poison rules arrive with
/// the elemental damage; until then neither timer is ever set and both steps leave the enemy as it is.
/// </summary>
public sealed partial class Enemy
{
    /// <summary>Counts the freeze down; the frame's progress was already taken at the old rate.</summary>
    private void FreezeCountdown(float dt)
    {
    }

    /// <summary>Drains health while poisoned; it may kill the enemy.</summary>
    private void PoisonTick(float dt)
    {
    }
}
