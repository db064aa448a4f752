using System.Numerics;
using ElementalRails.Engine.Drawing;
using ElementalRails.Game.Enemies;

namespace ElementalRails.Game.UI;

/// <summary>Damage numbers: put where they cover no bar, and faded as they finish rising.</summary>
public sealed partial class EnemyBarsLayout
{
    private const int RightOfBar = 0;
    private const int LeftOfBar = 1;
    private const int AboveBar = 2;
    private const int Sides = 3;

    /// <summary>
    /// Each number floating over a shown bar goes to the first side of its bar (the one it took last, then
    /// right, left, above) where its whole rise stays clear of every bar on screen and
    /// inside the screen; with no such side it is not drawn this frame, since a number over a bar hides the
    /// health a player is reading there.
    /// </summary>
    private void PlaceNumbers()
    {
        for (int i = 0; i < _bars.Length; i++)
        {
            ref var bar = ref _bars[i];
            if (bar.Number is not { } number || bar.NumberSlot is not { } slot) continue;
            if (!number.SceneObject.ActiveInHierarchy)
            {
                bar.NumberSide = -1;
                continue;
            }
            if (bar.Presence <= 0f) continue;
            int side = FreeSide(i, number, out var place);
            number.Visible = side >= 0;
            if (side < 0) continue;
            bar.NumberSide = side;
            // The view's x runs to the screen's left (it faces the camera).
            slot.LocalPosition = new Vector3(-place.X, place.Y, slot.LocalPosition.Z);
        }
    }

    private int FreeSide(int index, WorldText number, out Vector2 place)
    {
        ref readonly var bar = ref _bars[index];
        float halfHeight = number.FontSize * 0.5f;
        float halfWidth = NumberWidth(number.Text) * number.FontSize * 0.5f;
        float rise = EnemyHealthbar.DamageRise.Y;
        for (int n = -1; n < Sides; n++)
        {
            int side = n < 0 ? bar.NumberSide : n;
            if (side < 0 || (n >= 0 && side == bar.NumberSide)) continue;
            var (min, max) = bar.Squeezed ? (FrameMin, FrameMax) : (BarMin, BarMax);
            place = side switch
            {
                RightOfBar => new Vector2(max.X + NumberGap + halfWidth, 0f),
                LeftOfBar => new Vector2(min.X - NumberGap - halfWidth, 0f),
                _ => new Vector2(0f, max.Y + NumberGap + halfHeight),
            };
            // What the number sweeps over its whole rise, in pixels: a hit restarts it from the bottom after
            // this frame's layout, and it must not land on a bar then either.
            float unit = bar.Unit * bar.Presence;
            var centre = bar.Anchor + bar.Offset;
            var sweep = new ScreenBox(
                centre + new Vector2(place.X - halfWidth, place.Y - halfHeight) * unit,
                centre + new Vector2(place.X + halfWidth, place.Y + rise + halfHeight) * unit);
            if (IsClear(sweep)) return side;
        }
        place = default;
        return -1;
    }

    /// <summary>Inside the screen and over no bar that is drawn, its own included.</summary>
    private bool IsClear(in ScreenBox sweep)
    {
        if (!sweep.Inside(_area)) return false;
        for (int j = 0; j < _bars.Length; j++)
        {
            ref readonly var other = ref _bars[j];
            if (other.Presence <= 0f || other.Unit <= 0f) continue;
            if (sweep.Overlaps(other.Drawn, Gap * 0.5f)) return false;
        }
        return true;
    }

    /// <summary>
    /// The width of a damage text in heights of its font: a bold sans's figures are about 0.7 of the height,
    /// its minus and point narrower. An estimate a little on the wide side, since it keeps the number off
    /// the bars.
    /// </summary>
    internal static float NumberWidth(string text)
    {
        float width = 0f;
        foreach (char c in text)
        {
            width += c switch
            {
                >= '0' and <= '9' => 0.7f,
                '-' or '.' or ',' => 0.45f,
                _ => 0.8f,
            };
        }
        return width;
    }

    /// <summary>A damage number keeps its colour while it rises and fades out over the last part of the rise.</summary>
    private void FadeNumbers()
    {
        for (int i = 0; i < _bars.Length; i++)
        {
            var healthbar = _bars[i].Healthbar;
            if (healthbar._damageText is not { } text || !text.SceneObject.ActiveInHierarchy) continue;
            float risen = (text.Transform.LocalPosition.Y - healthbar._damageTextPos.Y) / EnemyHealthbar.DamageRise.Y;
            float t = Math.Clamp((risen - FadeFrom) / (1f - FadeFrom), 0f, 1f);
            float alpha = 1f - t * t * (3f - 2f * t);
            if (text.Color.A != alpha) text.Color = text.Color with { A = alpha };
        }
    }
}
