namespace ElementalRails.Engine.Physics;

/// <summary>A begin or end waiting in the queue that the overlap pass fills and the dispatch drains.</summary>
internal readonly record struct ContactEvent(Contact Contact, int Generation, bool Begin);
