using static Quintaro.Palette;
using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Shapes the play screen is drawn with, in screen pixels: rounded rectangles, discs, soft glows,
/// triangles, stars and gradients, over two small textures made once per drawing device.
/// </summary>
public static class PlayDraw
{
    private static IRenderer? s_owner;
    private static ITexture? s_disc;
    private static ITexture? s_glow;
    private static readonly RectF Full = new(0, 0, 1, 1);

    public static readonly Color TileBody = Palette.Tile;

    private static void Ensure(IRenderer r)
    {
        if (ReferenceEquals(s_owner, r) && s_disc is not null) return;
        s_owner = r;
        const int n = 128;
        var disc = new byte[n * n * 4];
        var glow = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float edge = Math.Clamp((1f - d) * n * 0.5f, 0f, 1f); // one pixel of smoothing at the rim
                float g = Math.Clamp(1f - d, 0f, 1f);
                g = g * g * (3 - 2 * g);
                int i = (y * n + x) * 4;
                disc[i] = disc[i + 1] = disc[i + 2] = 255;
                disc[i + 3] = (byte)(edge * 255);
                glow[i] = glow[i + 1] = glow[i + 2] = 255;
                glow[i + 3] = (byte)(g * 255);
            }
        s_disc = r.CreateTexture("play-disc", n, n, disc);
        s_glow = r.CreateTexture("play-glow", n, n, glow);
    }

    public static void Rect(IRenderer r, in RectF rect, Color c)
    {
        if (c.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        r.FillRect(rect, c);
    }

    /// <summary>A rectangle with round corners of <paramref name="radius"/> pixels.</summary>
    public static void RoundRect(IRenderer r, in RectF rect, float radius, Color c)
    {
        if (c.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        float rad = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (rad < 0.75f) { r.FillRect(rect, c); return; }
        Ensure(r);
        float x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height;
        r.FillRect(new RectF(x + rad, y, w - 2 * rad, h), c);
        if (h > 2 * rad)
        {
            r.FillRect(new RectF(x, y + rad, rad, h - 2 * rad), c);
            r.FillRect(new RectF(x + w - rad, y + rad, rad, h - 2 * rad), c);
        }
        Corner(r, x, y, rad, new RectF(0, 0, 0.5f, 0.5f), c);
        Corner(r, x + w - rad, y, rad, new RectF(0.5f, 0, 0.5f, 0.5f), c);
        Corner(r, x + w - rad, y + h - rad, rad, new RectF(0.5f, 0.5f, 0.5f, 0.5f), c);
        Corner(r, x, y + h - rad, rad, new RectF(0, 0.5f, 0.5f, 0.5f), c);
    }

    private static void Corner(IRenderer r, float x, float y, float s, in RectF uv, Color c)
        => r.DrawQuad(s_disc, uv, new Vector2(x, y), new Vector2(x + s, y), new Vector2(x + s, y + s), new Vector2(x, y + s), c);

    public static void Disc(IRenderer r, Vector2 centre, float radius, Color c)
    {
        if (c.A <= 0 || radius <= 0) return;
        Ensure(r);
        Quad(r, s_disc, centre, radius, c);
    }

    /// <summary>A soft round light that fades to nothing at <paramref name="radius"/>.</summary>
    public static void Glow(IRenderer r, Vector2 centre, float radius, Color c)
    {
        if (c.A <= 0 || radius <= 0) return;
        Ensure(r);
        Quad(r, s_glow, centre, radius, c);
    }

    /// <summary>A soft light stretched over a rectangle.</summary>
    public static void GlowRect(IRenderer r, in RectF rect, Color c)
    {
        if (c.A <= 0) return;
        Ensure(r);
        r.DrawQuad(s_glow, Full, new Vector2(rect.X, rect.Y), new Vector2(rect.XMax, rect.Y), new Vector2(rect.XMax, rect.YMax), new Vector2(rect.X, rect.YMax), c);
    }

    private static void Quad(IRenderer r, ITexture? t, Vector2 c, float rad, Color col)
        => r.DrawQuad(t, Full, new Vector2(c.X - rad, c.Y - rad), new Vector2(c.X + rad, c.Y - rad), new Vector2(c.X + rad, c.Y + rad), new Vector2(c.X - rad, c.Y + rad), col);

    public static void Triangle(IRenderer r, Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        if (col.A <= 0) return;
        r.DrawQuad(null, Full, a, b, c, c, col);
    }

    /// <summary>A five-pointed star, point up.</summary>
    public static void Star(IRenderer r, Vector2 centre, float outer, Color col)
    {
        if (col.A <= 0) return;
        float inner = outer * 0.45f;
        for (int i = 0; i < 5; i++)
        {
            float a0 = MathF.PI / 2 + i * MathF.Tau / 5;
            float aL = a0 - MathF.Tau / 10, aR = a0 + MathF.Tau / 10;
            var tip = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var left = centre + new Vector2(MathF.Cos(aL), MathF.Sin(aL)) * inner;
            var right = centre + new Vector2(MathF.Cos(aR), MathF.Sin(aR)) * inner;
            // Kite from the centre through both shoulders to the tip.
            r.DrawQuad(null, Full, centre, left, tip, right, col);
        }
    }

    /// <summary>A cut jewel: a crown over a point, with a darker facet and a glint.</summary>
    public static void Gem(IRenderer r, Vector2 c, float size, float alpha)
    {
        var body = Jewel.WithAlpha(alpha);
        var facet = JewelFacet.WithAlpha(alpha);
        float w = size, top = size * 0.42f, bottom = size * 0.78f;
        var l = new Vector2(c.X - w, c.Y + top * 0.2f);
        var rr = new Vector2(c.X + w, c.Y + top * 0.2f);
        var tl = new Vector2(c.X - w * 0.55f, c.Y + top);
        var tr = new Vector2(c.X + w * 0.55f, c.Y + top);
        var tip = new Vector2(c.X, c.Y - bottom);
        r.DrawQuad(null, Full, l, rr, tr, tl, body);
        Triangle(r, l, tip, rr, body);
        Triangle(r, new Vector2(c.X - w * 0.35f, l.Y), tip, new Vector2(c.X + w * 0.35f, l.Y), facet);
        Triangle(r, rr, tip, new Vector2(c.X + w * 0.35f, l.Y), facet.WithAlpha(alpha * 0.6f));
        Disc(r, new Vector2(c.X - w * 0.35f, c.Y + top * 0.62f), size * 0.12f, Color.White.WithAlpha(alpha * 0.9f));
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/> in bands.</summary>
    public static void VerticalGradient(IRenderer r, in RectF rect, Color bottom, Color top, int bands = 24)
    {
        float h = rect.Height / bands;
        for (int i = 0; i < bands; i++)
        {
            var c = Color.Lerp(bottom, top, (i + 0.5f) / bands);
            r.FillRect(new RectF(rect.X, rect.Y + i * h, rect.Width, h + 0.5f), c);
        }
    }
}
