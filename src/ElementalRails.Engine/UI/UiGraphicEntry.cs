namespace ElementalRails.Engine.UI;

/// <summary>A graphic in draw order and the node whose rectangle it fills.</summary>
internal readonly record struct UiGraphicEntry(UiGraphic Graphic, int Node);
