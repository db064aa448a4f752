/*
 * Gets and sets the colour of a graphic, sprite or world text through one pair of calls, choosing
 * the property by the component's runtime type.
 */
using ElementalRails.Engine;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.UI;

namespace ElementalRails.Game.Tweens;

/// <summary>The colour of the things alpha tweens fade, whatever kind of component holds it.</summary>
internal static class TweenColors
{
    public static Color Read(Component target) => target switch
    {
        UiGraphic graphic => graphic.Color,
        SpriteRenderer sprite => sprite.Color,
        WorldText text => text.Color,
        _ => default,
    };

    public static void Write(Component target, Color color)
    {
        // Null or another kind of component matches no case, so nothing is written, just as Read
        // returns the default colour for it.
        switch (target)
        {
            case UiGraphic graphic: graphic.Color = color; break;
            case SpriteRenderer sprite: sprite.Color = color; break;
            case WorldText text: text.Color = color; break;
        }
    }
}
