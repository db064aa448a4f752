using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Physics;

/// <summary>A handler that was given a contact's begin, and so is owed its end.</summary>
internal readonly record struct ContactRecipient(IContactHandler Handler, bool OnSideA);
