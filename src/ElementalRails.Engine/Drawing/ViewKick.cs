using ElementalRails.Engine.Cameras;
using ElementalRails.Engine.Scenes;

namespace ElementalRails.Engine.Drawing;

/// <summary>
/// Shakes the drawn view a little each time its object is switched on: put it on an explosion effect and
/// the window trembles with the blast. Presentation only (see <see cref="ViewKicks"/>).
/// </summary>
public sealed class ViewKick : Component
{
    /// <summary>0 to 1; a bullet's blast is about 0.3.</summary>
    public float Strength = 0.3f;

    protected internal override void OnEnabled() => ViewKicks.Of(World).Kick(Strength);
}
