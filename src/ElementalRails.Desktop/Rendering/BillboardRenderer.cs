using System.Numerics;
using ElementalRails.Desktop.Rendering.Sprites;
using ElementalRails.Desktop.Rendering.Text;
using Raylib_cs;

namespace ElementalRails.Desktop.Rendering;

/// <summary>
/// Sprites, particles and world texts as quads in Raylib's own batch: depth-tested against the meshes
/// but not writing depth (they are see-through at the edges), both sides drawn, far to near. All
/// sprites and particles share the atlas and all texts the font, so this is two or three draw calls.
/// </summary>
public sealed class BillboardRenderer
{
    private readonly TextLayout _layout = new();

    /// <summary>Letters of world texts the last frame drew (each twice, with its shadow), for <c>--stats</c>.</summary>
    public int GlyphQuads { get; private set; }

    /// <summary>Draws inside the open 3D view; returns the draw calls made.</summary>
    public int Draw(RenderList list, SpriteAtlas atlas, UiFont font)
    {
        GlyphQuads = 0;
        if (list.BillboardCount == 0 && list.TextCount == 0 && list.ShadowCount == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int calls = DrawQuads(list.Shadows, list.ShadowCount, atlas);
        calls += DrawQuads(list.Billboards, list.BillboardCount, atlas);
        calls += DrawTexts(list, font);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return calls;
    }

    private static int DrawQuads(BillboardItem[] items, int count, SpriteAtlas atlas)
    {
        int calls = 0, page = -1;
        for (int i = 0; i < count; i++)
        {
            ref readonly var b = ref items[i];
            if (b.Cell.Page != page)
            {
                if (page >= 0) Rlgl.End();
                page = b.Cell.Page;
                // Begin first: a change of mode resets the batch's texture, so the texture goes second.
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(atlas.Page(page).Id);
                calls++;
            }
            if (Rlgl.CheckRenderBatchLimit(4)) calls++;
            var c = ColorBytes.Of(b.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Quad(b.Centre, b.HalfRight, b.HalfUp, b.Cell.U0, b.Cell.V0, b.Cell.U1, b.Cell.V1);
        }
        if (page >= 0) Rlgl.End();
        return calls;
    }

    private int DrawTexts(RenderList list, UiFont font)
    {
        if (list.TextCount == 0) return 0;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(font.Texture.Id);
        int calls = 1;
        var items = list.Texts;
        for (int i = 0; i < list.TextCount; i++)
        {
            ref readonly var t = ref items[i];
            // A soft dark copy just behind keeps numbers readable over bright sky and snow alike.
            var shadow = t.Color with { R = 0f, G = 0f, B = 0f, A = t.Color.A * 0.45f };
            var offset = (t.Right - t.Up) * (t.Height * 0.05f);
            calls += DrawText(t, font, t.Centre + offset - Vector3.Normalize(Vector3.Cross(t.Right, t.Up)) * 0.001f, shadow);
            calls += DrawText(t, font, t.Centre, t.Color);
        }
        Rlgl.End();
        return calls;
    }

    private int DrawText(in TextItem t, UiFont font, Vector3 centre, Engine.Color color)
    {
        int calls = 0;
        _layout.Layout(t.Text, new FontAdvance(font, t.Height), 0f);
        float lineHeight = t.Height * TextLayout.LineSpacing;
        float top = (_layout.LineCount * lineHeight - (lineHeight - t.Height)) * 0.5f;
        var c = ColorBytes.Of(color);
        float invW = 1f / font.Texture.Width, invH = 1f / font.Texture.Height;
        for (int line = 0; line < _layout.LineCount; line++)
        {
            var (start, end, width) = _layout.Line(line);
            float pen = -width * 0.5f;
            float lineTop = top - line * lineHeight;
            var run = new GlyphRun(t.Text.AsSpan(start, end - start), font, t.Height);
            while (run.MoveNext())
            {
                var g = run.Glyph;
                if (Rlgl.CheckRenderBatchLimit(4)) calls++;
                GlyphQuads++;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                float x0 = pen + run.Pen + g.OffsetX * run.Scale, w = g.SrcWidth * run.Scale;
                float yTop = lineTop - g.OffsetY * run.Scale, h = g.SrcHeight * run.Scale;
                var halfRight = t.Right * (w * 0.5f);
                var halfUp = t.Up * (h * 0.5f);
                var mid = centre + t.Right * (x0 + w * 0.5f) + t.Up * (yTop - h * 0.5f);
                Quad(mid, halfRight, halfUp, g.SrcX * invW, g.SrcY * invH, (g.SrcX + g.SrcWidth) * invW, (g.SrcY + g.SrcHeight) * invH);
            }
        }
        return calls;
    }

    /// <summary>Counter-clockwise as the eye sees it; texture v runs down the picture.</summary>
    private static void Quad(Vector3 c, Vector3 r, Vector3 u, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v1);
        Vertex(c - r - u);
        Rlgl.TexCoord2f(u1, v1);
        Vertex(c + r - u);
        Rlgl.TexCoord2f(u1, v0);
        Vertex(c + r + u);
        Rlgl.TexCoord2f(u0, v0);
        Vertex(c - r + u);
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
