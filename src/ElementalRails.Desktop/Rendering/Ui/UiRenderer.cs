using System.Numerics;
using ElementalRails.Desktop.Rendering.Sprites;
using ElementalRails.Desktop.Rendering.Text;
using ElementalRails.Engine;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.UI;
using Raylib_cs;
using Color = ElementalRails.Engine.Color;
using Image = ElementalRails.Engine.UI.Image;

namespace ElementalRails.Desktop.Rendering.Ui;

/// <summary>
/// Draws the UI's draw list straight at window resolution (no scaled-up picture, so edges and letters
/// stay sharp at any window size), clipped to each canvas's letterboxed area. Rounded and square
/// sprites stretch by their middle only (nine-slice), so a wide button keeps round corners. A pressed
/// button sinks a little; a disabled one loses its colour.
/// </summary>
public sealed class UiRenderer
{
    private const float PressedScale = 0.95f;

    private readonly List<UiDrawItem> _items = new();
    private readonly List<Vector2> _rim = new();
    private readonly TextLayout _layout = new();
    private int _height;
    private UiBounds _clip;
    private bool _clipping;
    private uint _texture;
    private int _calls;

    public int ItemCount => _items.Count;

    /// <summary>Reads the draw list; call after the frame's step.</summary>
    public void Collect(World world) => world.Ui.CollectDrawList(_items);

    /// <summary>Draws in window pixels; returns the draw calls made.</summary>
    public int Draw(World world, SpriteAtlas atlas, FontSet fonts, int width, int height)
    {
        _height = height;
        _calls = 0;
        _texture = uint.MaxValue;
        _clipping = false;
        var library = world.Services.Get<ContentLibrary>();
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            SetClip(item.Clip, width, height);
            var look = ButtonLookOf(item.Graphic);
            float sink = look == ButtonState.Pressed ? PressedScale : 1f;
            var rect = Sink(item.Rect, item.Rect.Center, sink);
            var color = look == ButtonState.Disabled ? Desaturate(item.Color) : item.Color;
            switch (item.Graphic)
            {
                case Image image: DrawImage(item, image.Sprite, rect, sink, color, atlas); break;
                case RawImage raw: DrawImage(item, SpriteNamed(library, raw.Texture), rect, sink, color, atlas); break;
                case UiText text: DrawText(text, rect, color, item.FontPixels * (look == ButtonState.Pressed ? PressedScale : 1f), text.Bold ? fonts.Bold : fonts.Regular); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (_clipping) Raylib.EndScissorMode();
        return _calls + (_items.Count > 0 ? 1 : 0);
    }

    private static SpriteAsset? SpriteNamed(ContentLibrary? library, string name) =>
        name.Length > 0 && library is not null && library.TryGetAsset<SpriteAsset>(name, out var sprite) ? sprite : null;

    /// <summary>The state of the nearest button at or above the graphic, which decides how it looks.</summary>
    private static ButtonState ButtonLookOf(UiGraphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Button { Enabled: true } b) return b.State;
                if (components[i] is Canvas) return ButtonState.Normal;
            }
        }
        return ButtonState.Normal;
    }

    /// <summary><paramref name="r"/> scaled by <paramref name="k"/> about <paramref name="about"/>: how a pressed button sinks.</summary>
    private static UiBounds Sink(UiBounds r, Vector2 about, float k) =>
        k == 1f ? r : new(about.X + (r.X - about.X) * k, about.Y + (r.Y - about.Y) * k, r.Width * k, r.Height * k);

    private static Color Desaturate(Color c)
    {
        float grey = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return Color.Lerp(c, new Color(grey, grey, grey, c.A), 0.7f);
    }

    private void SetClip(UiBounds clip, int width, int height)
    {
        bool whole = clip.X <= 0f && clip.Y <= 0f && clip.Width >= width && clip.Height >= height;
        if (whole && !_clipping) return;
        if (_clipping && clip == _clip) return;
        Rlgl.DrawRenderBatchActive();
        _calls++;
        if (whole)
        {
            Raylib.EndScissorMode();
            _clipping = false;
            return;
        }
        Scissor(clip);
        _clip = clip;
        _clipping = true;
    }

    private void Scissor(UiBounds r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(_height - r.Y - r.Height);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.X + r.Width) - x, (int)MathF.Ceiling(_height - r.Y) - y);
    }

    /// <summary>
    /// Counts a draw call when the texture changes. Raylib's own calls pick their texture themselves;
    /// our quads set theirs after Begin, because a change of mode resets the batch's texture.
    /// </summary>
    private void NoteTexture(uint id)
    {
        if (id == _texture) return;
        if (_texture != uint.MaxValue) _calls++;
        _texture = id;
    }

    private void DrawImage(in UiDrawItem item, SpriteAsset? sprite, UiBounds rect, float sink, Color color, SpriteAtlas atlas)
    {
        var cell = atlas.Get(sprite);
        var page = atlas.Page(cell.Page);
        var tint = ColorBytes.Of(color);
        bool sliced = sprite is not null && sprite.Shape is "rounded" or "square" && MathF.Abs(rect.Width - rect.Height) > 1f;
        var method = item.FillMethod;
        if (method == FillMethod.Radial360 && item.FillAmount < 1f)
        {
            DrawRadial(item, rect, cell, page, tint);
            return;
        }
        bool cut = method is FillMethod.Horizontal or FillMethod.Vertical && item.FillAmount < 1f;
        if (!cut)
        {
            DrawSprite(page, cell, rect, tint, sliced);
            return;
        }
        // The fill's visible part sinks with its button, about the same centre.
        var fill = Sink(item.FillRect, item.Rect.Center, sink);
        if (!sliced)
        {
            DrawCut(page, cell, rect, fill, tint);
            return;
        }
        // A nine-sliced bar is cut by clipping, so its far end stays straight like a cut picture.
        var clip = _clipping ? fill.Intersect(_clip) : fill;
        Rlgl.DrawRenderBatchActive();
        _calls++;
        Scissor(clip);
        DrawSprite(page, cell, rect, tint, sliced: true);
        Rlgl.DrawRenderBatchActive();
        _calls++;
        if (_clipping) Scissor(_clip);
        else Raylib.EndScissorMode();
    }

    private Rectangle ToScreen(UiBounds r) => new(r.X, _height - r.Y - r.Height, r.Width, r.Height);

    private void DrawSprite(Texture2D page, SpriteCell cell, UiBounds rect, Raylib_cs.Color tint, bool sliced)
    {
        NoteTexture(page.Id);
        var source = cell.Source(SpriteAtlas.PageSize);
        var dest = ToScreen(rect);
        if (!sliced)
        {
            Raylib.DrawTexturePro(page, source, dest, Vector2.Zero, 0f, tint);
            return;
        }
        // The corners keep the size they have on a square sprite as tall (or wide) as the short side.
        int border = SpriteAtlas.CellSize * 3 / 8;
        var patch = new NPatchInfo { Source = source, Left = border, Top = border, Right = border, Bottom = border, Layout = NPatchLayout.NinePatch };
        float k = MathF.Min(rect.Width, rect.Height) / SpriteAtlas.CellSize;
        var scaled = new Rectangle(0, 0, dest.Width / k, dest.Height / k);
        // NPatch borders are in destination pixels, so draw at sprite scale and shrink through a matrix.
        Rlgl.PushMatrix();
        Rlgl.Translatef(dest.X, dest.Y, 0f);
        Rlgl.Scalef(k, k, 1f);
        Raylib.DrawTextureNPatch(page, patch, scaled, Vector2.Zero, 0f, tint);
        Rlgl.PopMatrix();
    }

    private void DrawCut(Texture2D page, SpriteCell cell, UiBounds rect, UiBounds fill, Raylib_cs.Color tint)
    {
        if (fill.Width <= 0f || fill.Height <= 0f) return;
        NoteTexture(page.Id);
        var s = cell.Source(SpriteAtlas.PageSize);
        float fx = (fill.X - rect.X) / rect.Width, fw = fill.Width / rect.Width;
        // Texture rows run down the picture, window y runs up.
        float fyTop = 1f - (fill.Y + fill.Height - rect.Y) / rect.Height, fh = fill.Height / rect.Height;
        var source = new Rectangle(s.X + s.Width * fx, s.Y + s.Height * fyTop, s.Width * fw, s.Height * fh);
        Raylib.DrawTexturePro(page, source, ToScreen(fill), Vector2.Zero, 0f, tint);
    }

    private void DrawRadial(in UiDrawItem item, UiBounds rect, SpriteCell cell, Texture2D page, Raylib_cs.Color tint)
    {
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        RadialFill.Outline(centre, half, item.FillAmount, item.FillOrigin, item.FillClockwise, _rim);
        if (_rim.Count < 2) return;
        NoteTexture(page.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(page.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i < _rim.Count; i++)
        {
            if (Rlgl.CheckRenderBatchLimit(3)) _calls++;
            // Screen-space counter-clockwise with y down means the y-up order reversed for a clockwise sweep.
            bool clockwise = item.FillClockwise;
            var a = _rim[clockwise ? i : i - 1];
            var b = _rim[clockwise ? i - 1 : i];
            FanVertex(centre, rect, cell);
            FanVertex(a, rect, cell);
            FanVertex(b, rect, cell);
        }
        Rlgl.End();
        // Leave the batch in quad mode: Raylib's own sprite calls set their texture before Begin, and a
        // change of mode there would drop it.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
    }

    private void FanVertex(Vector2 p, UiBounds rect, SpriteCell cell)
    {
        float u = (p.X - rect.X) / rect.Width, v = 1f - (p.Y - rect.Y) / rect.Height;
        Rlgl.TexCoord2f(cell.U0 + (cell.U1 - cell.U0) * u, cell.V0 + (cell.V1 - cell.V0) * v);
        Rlgl.Vertex2f(p.X, _height - p.Y);
    }

    private void DrawText(UiText text, UiBounds rect, Color color, float size, UiFont font)
    {
        if (size < 1f) return;
        NoteTexture(font.Texture.Id);
        var advance = new FontAdvance(font, size);
        var shown = text.Shown;
        _layout.Layout(shown, advance, rect.Width);
        var align = text.AlignmentFraction;
        float lineHeight = size * TextLayout.LineSpacing;
        float blockHeight = size + (_layout.LineCount - 1) * lineHeight;
        // Window y up: the block's top edge sits by the vertical alignment inside the rectangle.
        float top = rect.Y + rect.Height - (rect.Height - blockHeight) * (1f - align.Y);
        var tint = ColorBytes.Of(color);
        float invW = 1f / font.Texture.Width, invH = 1f / font.Texture.Height;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int line = 0; line < _layout.LineCount; line++)
        {
            var (start, end, width) = _layout.Line(line);
            // Pixel-aligned lines stay crisp; Raylib counts y down from the window's top.
            float pen = MathF.Round(rect.X + (rect.Width - width) * align.X);
            float lineTop = MathF.Round(_height - (top - line * lineHeight));
            var run = new GlyphRun(shown[start..end], font, size);
            while (run.MoveNext())
            {
                var g = run.Glyph;
                if (Rlgl.CheckRenderBatchLimit(4)) _calls++;
                float x0 = pen + run.Pen + g.OffsetX * run.Scale, y0 = lineTop + g.OffsetY * run.Scale;
                float x1 = x0 + g.SrcWidth * run.Scale, y1 = y0 + g.SrcHeight * run.Scale;
                float u0 = g.SrcX * invW, v0 = g.SrcY * invH, u1 = (g.SrcX + g.SrcWidth) * invW, v1 = (g.SrcY + g.SrcHeight) * invH;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            }
        }
        Rlgl.End();
    }
}
