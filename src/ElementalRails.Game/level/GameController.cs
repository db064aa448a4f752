using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Level;

/// <summary>Runs one level: the waves, the shared state, the aiming relay and the level's reports.</summary>
public sealed class GameController : Component
{
    public GameState State { get; set; }

    public static GameController? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;
}
