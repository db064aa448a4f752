using ElementalRails.Engine.Content;

namespace ElementalRails.Desktop.Rendering.Sprites;

/// <summary>Where sprites are in the atlas; the collector asks through this so it runs without a window in tests.</summary>
public interface ISpriteCells
{
    SpriteCell Dot { get; }

    SpriteCell Shadow { get; }

    SpriteCell Get(SpriteAsset? sprite);
}
