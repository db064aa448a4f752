using System.Numerics;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Game.UI;

/// <summary>A carrier's element icon, which <see cref="EnemyBarsLayout"/> keeps inside the screen.</summary>
internal struct CarrierIcon
{
    public Transform Icon;

    public SpriteRenderer Sprite;

    /// <summary>The icon's place over its carrier as the template put it.</summary>
    public Vector3 Rest;
}
