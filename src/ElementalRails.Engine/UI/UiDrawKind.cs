/*
 * Tells the renderer, through UiDrawItem.Kind, which sort of UiGraphic an item holds.
 */
namespace ElementalRails.Engine.UI;

public enum UiDrawKind
{
    Image,
    RawImage,
    Text,
}
