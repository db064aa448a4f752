using System.Numerics;

namespace ElementalRails.Game.UI;

/// <summary>Carriers' element icons, kept inside the screen.</summary>
public sealed partial class EnemyBarsLayout
{
    /// <summary>
    /// A carrier's icon that would cross the screen's edge slides inside it, as far as its own size; a
    /// carrier further out than that is off the screen, and so is its icon, which is not drawn. Nothing but
    /// where the icon is drawn changes: it grows in and shrinks away as before.
    /// </summary>
    private void KeepIconsOnScreen()
    {
        float w = World.Pointer.ScreenWidth, h = World.Pointer.ScreenHeight;
        var forward = _view.Forward;
        var up = _view.Up;
        for (int i = 0; i < _icons.Length; i++)
        {
            ref var icon = ref _icons[i];
            var transform = icon.Icon;
            if (!transform.SceneObject.ActiveInHierarchy) continue;
            var rest = transform.Parent is { } parent ? parent.TransformPoint(icon.Rest) : icon.Rest;
            float depth = Vector3.Dot(rest - _view.Position, forward);
            if (depth < 0.5f || _view.WorldToScreen(rest, w, h) is not { } at)
            {
                transform.Position = rest;
                continue;
            }
            float half = icon.Sprite.Size * MathF.Abs(transform.LossyScale.X) * 0.5f * _focal / depth;
            var shift = new Vector2(Inward(at.X, half, _area.Min.X, _area.Max.X), Inward(at.Y, half, _area.Min.Y, _area.Max.Y));
            bool inside = MathF.Abs(shift.X) <= 2f * half && MathF.Abs(shift.Y) <= 2f * half;
            icon.Sprite.Visible = inside;
            float toWorld = depth / _focal;
            transform.Position = inside ? rest + (_right * shift.X + up * shift.Y) * toWorld : rest;
        }
    }

    /// <summary>How far <paramref name="box"/> must move to lie inside the drawing area.</summary>
    private Vector2 Inward(in ScreenBox box)
    {
        var half = new Vector2(box.Width, box.Height) * 0.5f;
        var centre = box.Min + half;
        return new Vector2(Inward(centre.X, half.X, _area.Min.X, _area.Max.X), Inward(centre.Y, half.Y, _area.Min.Y, _area.Max.Y));
    }

    /// <summary>How far a box of half-size <paramref name="half"/> at <paramref name="at"/> must move to lie between the two edges.</summary>
    private static float Inward(float at, float half, float low, float high)
    {
        if (high - low < 2f * half) return (low + high) * 0.5f - at;
        if (at - half < low) return low - (at - half);
        if (at + half > high) return high - (at + half);
        return 0f;
    }
}
