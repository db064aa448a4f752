using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.UI;

/// <summary>
/// One object of a laid-out UI tree. <see cref="Local"/> is the rectangle before any scale, in the
/// layout space it shares with its parent; the map (Sx, Sy, Tx, Ty) takes that space to canvas units.
/// </summary>
internal struct UiNode
{
    public SceneObject Object;
    public int Parent;
    public int Canvas;
    public UiBounds Local;
    public float Sx;
    public float Sy;
    public float Tx;
    public float Ty;
    public UiBounds Bounds;
    public UiBounds Screen;
    public Button? Button;
}
