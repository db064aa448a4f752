using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Drawing;

/// <summary>Text drawn in the world at its object (health numbers, floating damage), centred and facing the camera.</summary>
public sealed class WorldText : Component
{
    public string Text = "";

    public Color Color = Color.White;

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float FontSize = 0.5f;

    /// <summary>On: always faces the camera. Off: lies in the object's XY plane.</summary>
    public bool Billboard = true;

    public bool Visible = true;
}
