using ElementalRails.Engine.Animation;

namespace ElementalRails.Engine.Tests.Animation;

/// <summary>The behaviour the documented example asset names, so that example is checked as written.</summary>
public sealed class DeathDustBehaviour : StateBehaviour
{
}
