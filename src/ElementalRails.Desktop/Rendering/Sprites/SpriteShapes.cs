using System.Numerics;

namespace ElementalRails.Desktop.Rendering.Sprites;

/// <summary>
/// The sprite shapes as signed distances (negative inside) on a square from -1 to 1, y up. Distances,
/// not masks, so every shape gets the same soft edge and outline at any resolution.
/// </summary>
public static class SpriteShapes
{
    public const string Default = "rounded";

    /// <summary>The shape names sprites may use, as sprite assets list them.</summary>
    public static IReadOnlyList<string> Names => Engine.Content.SpriteAsset.Shapes;

    private static readonly Vector2[] Triangle = Polygon(3, 0.95f, MathF.PI / 2f, 0f, -0.14f);
    private static readonly Vector2[] Star = StarPolygon(5, 0.95f, 0.42f);
    private static readonly Vector2[] Drop = DropOutline();
    private static readonly Vector2[] Bolt =
    {
        new(0.18f, 0.95f), new(-0.5f, -0.02f), new(-0.05f, -0.02f), new(-0.28f, -0.95f),
        new(0.55f, 0.18f), new(0.08f, 0.18f), new(0.42f, 0.95f),
    };

    /// <summary>Distance from <paramref name="p"/> to the shape's edge; an unknown shape draws as the default one.</summary>
    public static float Distance(string shape, Vector2 p) => shape switch
    {
        "circle" => p.Length() - 0.92f,
        "dot" => p.Length() - 0.5f,
        "square" => RoundedBox(p, new Vector2(0.9f), 0.08f),
        "diamond" => (MathF.Abs(p.X) + MathF.Abs(p.Y) - 0.95f) * 0.7071f,
        "triangle" => Rounded(PolygonDistance(Triangle, p), 0.06f),
        "ring" => MathF.Abs(p.Length() - 0.7f) - 0.22f,
        "star" => Rounded(PolygonDistance(Star, p), 0.04f),
        "drop" => PolygonDistance(Drop, p),
        "bolt" => Rounded(PolygonDistance(Bolt, p), 0.03f),
        "flake" => Flake(p),
        "hand" => Hand(p),
        "gear" => Gear(p),
        "swirl" => Swirl(p),
        "crosshair" => Crosshair(p),
        _ => RoundedBox(p, new Vector2(0.92f), 0.32f),
    };

    private static float Rounded(float d, float r) => d - r;

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Six arms with a pair of twigs each.</summary>
    private static float Flake(Vector2 p)
    {
        float d = float.MaxValue;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f + MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            d = MathF.Min(d, Segment(p, Vector2.Zero, dir * 0.86f, 0.085f));
            var twig = dir * 0.5f;
            d = MathF.Min(d, Segment(p, twig, twig + (dir + side) * 0.22f, 0.07f));
            d = MathF.Min(d, Segment(p, twig, twig + (dir - side) * 0.22f, 0.07f));
        }
        return d;
    }

    /// <summary>A spiral of almost two turns winding into a dot: the gun's suction mode.</summary>
    private static float Swirl(Vector2 p)
    {
        const float turns = 1.8f;
        const float outer = 0.86f;
        const float pitch = outer / (turns * MathF.Tau);
        float r = p.Length();
        float a = MathF.Atan2(p.Y, p.X);
        if (a < 0f) a += MathF.Tau;
        // The arm's radius grows by one pitch per radian; measure across to the nearest winding that exists.
        float d = float.MaxValue;
        for (int k = 0; k < 3; k++)
        {
            float t = a + MathF.Tau * k;
            if (t > turns * MathF.Tau) break;
            d = MathF.Min(d, MathF.Abs(r - pitch * t));
        }
        float end = turns * MathF.Tau;
        var tip = new Vector2(MathF.Cos(end), MathF.Sin(end)) * outer;
        d = MathF.Min(d, (p - tip).Length());
        return MathF.Min(d - 0.085f, r - 0.16f);
    }

    /// <summary>A sight: a ring, four ticks across it and a dot in the middle: the gun's firing mode.</summary>
    private static float Crosshair(Vector2 p)
    {
        float d = MathF.Abs(p.Length() - 0.58f) - 0.075f;
        d = MathF.Min(d, Segment(p, new Vector2(0.3f, 0f), new Vector2(0.9f, 0f), 0.07f));
        d = MathF.Min(d, Segment(p, new Vector2(-0.3f, 0f), new Vector2(-0.9f, 0f), 0.07f));
        d = MathF.Min(d, Segment(p, new Vector2(0f, 0.3f), new Vector2(0f, 0.9f), 0.07f));
        d = MathF.Min(d, Segment(p, new Vector2(0f, -0.3f), new Vector2(0f, -0.9f), 0.07f));
        return MathF.Min(d, p.Length() - 0.14f);
    }

    /// <summary>A cog of eight teeth round a body with a hole: the settings button.</summary>
    private static float Gear(Vector2 p)
    {
        float d = p.Length() - 0.64f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var q = new Vector2(Vector2.Dot(p, dir), dir.X * p.Y - dir.Y * p.X);
            d = MathF.Min(d, RoundedBox(q - new Vector2(0.74f, 0f), new Vector2(0.2f, 0.14f), 0.05f));
        }
        return MathF.Max(d, 0.27f - p.Length());
    }

    /// <summary>A pointing hand: the index finger up, a fist below it and a thumb to the side.</summary>
    private static float Hand(Vector2 p)
    {
        float finger = Segment(p, new Vector2(-0.12f, 0.05f), new Vector2(-0.12f, 0.78f), 0.15f);
        float fist = RoundedBox(p - new Vector2(0.05f, -0.38f), new Vector2(0.42f, 0.42f), 0.22f);
        float thumb = Segment(p, new Vector2(-0.42f, -0.22f), new Vector2(-0.62f, 0.05f), 0.13f);
        return MathF.Min(finger, MathF.Min(fist, thumb));
    }

    private static Vector2[] Polygon(int sides, float radius, float start, float dx, float dy)
    {
        var v = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = start + MathF.Tau * i / sides;
            v[i] = new Vector2(MathF.Cos(a) * radius + dx, MathF.Sin(a) * radius + dy);
        }
        return v;
    }

    private static Vector2[] StarPolygon(int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = MathF.PI / 2f + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r - 0.04f);
        }
        return v;
    }

    /// <summary>A water drop, point up: x = sin t sin(t/2), y = cos t.</summary>
    private static Vector2[] DropOutline()
    {
        const int n = 48;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            v[i] = new Vector2(MathF.Sin(t) * MathF.Sin(t / 2f) * 0.82f, MathF.Cos(t) * 0.95f - 0.02f);
        }
        return v;
    }

    /// <summary>Signed distance to a closed polygon (either winding), after Inigo Quilez.</summary>
    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
