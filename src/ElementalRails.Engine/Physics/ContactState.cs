namespace ElementalRails.Engine.Physics;

internal enum ContactState
{
    /// <summary>The two objects touch; a begin may still be waiting in the event queue.</summary>
    Active,

    /// <summary>Over, and its end is owed: waiting in the event queue or in the hand-out of something leaving.</summary>
    EndQueued,

    /// <summary>Its end is being handed out right now.</summary>
    Ending,

    /// <summary>Back in the pool.</summary>
    Free,
}
