using ElementalRails.Engine.Content;

namespace ElementalRails.Engine.UI;

/// <summary>
/// A UI image: a sprite (or a plain box in <see cref="UiGraphic.Color"/> when there is none), optionally
/// cut by a fill amount.
/// </summary>
public sealed class Image : UiGraphic
{
    public SpriteAsset? Sprite;

    /// <summary>0 draws nothing, 1 the whole image, cut as <see cref="FillMethod"/> says; read clamped to [0, 1].</summary>
    public float FillAmount = 1f;

    /// <summary>None ignores <see cref="FillAmount"/>, so only images set up as fills show it.</summary>
    public FillMethod FillMethod = FillMethod.None;

    public FillOrigin FillOrigin = FillOrigin.Bottom;

    /// <summary>Direction of a radial sweep as seen on screen.</summary>
    public bool FillClockwise = true;

    /// <summary>Draws the sprite as the largest square that fits the rectangle, centred (our sprites are square).</summary>
    public bool PreserveAspect;

    public override UiDrawKind Kind => UiDrawKind.Image;

    /// <summary>The fill amount as drawn: clamped to [0, 1], with a broken value (NaN) drawing nothing.</summary>
    public float EffectiveFill => float.IsNaN(FillAmount) ? 0f : Math.Clamp(FillAmount, 0f, 1f);
}
