using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The part of a tile skin that draws its body. This is the default skin: a black body with a lighter
/// lip at the top, round corners of a tenth of the tile's width, a glowing fill on long tiles, and the
/// special tiles' colours and marks.
/// </summary>
public sealed class TileBaseImage : Component
{
    public bool normalTile = true;
    public bool longTile;
    public FillEffect? fillEffect;

    private static readonly Color FillLow = Palette.Jewel;
    private static readonly Color FillHigh = Color.Hex("#B5F0FF");

    protected override void Awake() => fillEffect ??= GetComponent<FillEffect>();

    /// <summary>Shows the body that matches the tile's class and resets a long tile's fill and dots.</summary>
    public void ShowBodyFor(Tile tile)
    {
        longTile = tile is TileLong;
        normalTile = !longTile;
        if (longTile && fillEffect is not null)
        {
            fillEffect.ResetFill();
            fillEffect.SetFillImageHeight(0);
            fillEffect.SetDotImage(tile);
        }
    }

    public void DrawBody(IRenderer r, Tile tile, in RectF screen, float scale)
    {
        float a = tile.canvas.alpha;
        float inset = 2f * scale;
        var body = new RectF(screen.X + inset, screen.Y + inset, screen.Width - 2 * inset, screen.Height - 2 * inset);
        float radius = screen.Width * 0.1f;
        float now = (float)Time.Time;
        if (tile is TileCallback cb) { DrawCallback(r, cb, body, radius, scale, now); return; }

        DrawPlainBody(r, body, radius, scale, a);
        if (tile is TileLong lt && longTile) DrawLong(r, lt, body, radius, scale, now);
        if (tile.missed)
        {
            // The tile that ended the run blinks in the danger colour, so the eye finds it at once.
            // While it blinks out a faint red cell stays, so the place of the miss never vanishes.
            float red = 0.85f * a + 0.3f * (1 - a);
            PlayDraw.RoundRect(r, body, radius, Palette.Danger.WithAlpha(red));
            PlayDraw.GlowRect(r, new RectF(body.X - body.Width * 0.3f, body.Y - body.Width * 0.3f, body.Width * 1.6f, body.Height + body.Width * 0.6f), Palette.Danger.WithAlpha(0.3f * red));
        }
        else if (tile.pressedAt > 0)
        {
            float t = now - tile.pressedAt;
            if (t >= 0 && t < 0.3f)
            {
                float k = t / 0.3f;
                PlayDraw.Glow(r, body.Center, body.Width * (0.45f + 0.5f * k), Color.White.WithAlpha(0.55f * (1 - k)));
            }
        }
    }

    private static void DrawPlainBody(IRenderer r, in RectF body, float radius, float scale, float a)
    {
        PlayDraw.RoundRect(r, body, radius, Palette.TileTop.WithAlpha(a));
        float lip = 10f * scale;
        PlayDraw.RoundRect(r, new RectF(body.X, body.Y, body.Width, body.Height - lip), radius, PlayDraw.TileBody.WithAlpha(a));
    }

    private void DrawLong(IRenderer r, TileLong tile, in RectF body, float radius, float scale, float now)
    {
        var fill = fillEffect;
        float a = tile.canvas.alpha;
        float cx = body.X + body.Width / 2;
        float rowH = tile.board?.TileHeight * scale ?? body.Width;
        float filled = fill is { fillImageShown: true } ? MathF.Min(fill.fillImageHeight * scale, body.Height) : 0f;

        // The lane the finger will follow, and where it starts.
        if (!tile.IsClearTile)
        {
            PlayDraw.Rect(r, new RectF(cx - 2f * scale, body.Y + rowH * 0.5f, 4f * scale, body.Height - rowH * 0.5f - 14f * scale), Color.White.WithAlpha(0.14f * a));
            PlayDraw.Disc(r, new Vector2(cx, body.Y + rowH * 0.5f), body.Width * 0.2f, Color.White.WithAlpha(0.16f * a));
            PlayDraw.Disc(r, new Vector2(cx, body.Y + rowH * 0.5f), body.Width * 0.12f, Color.White.WithAlpha(0.35f * a));
        }

        if (filled > 0)
        {
            float glowA = tile.anim.glow ? 1f : 0.85f;
            int bands = 28;
            float bandH = filled / bands;
            for (int i = 0; i < bands; i++)
            {
                var c = Color.Lerp(FillLow, FillHigh, (i + 0.5f) / bands).WithAlpha(glowA * Math.Max(a, tile.isTouching ? 1f : a));
                var band = new RectF(body.X + 6f * scale, body.Y + 6f * scale + i * bandH, body.Width - 12f * scale, bandH + 0.5f);
                if (i == 0) PlayDraw.RoundRect(r, new RectF(band.X, band.Y, band.Width, MathF.Min(bandH * 2, filled - 6f * scale)), radius * 0.7f, c);
                else PlayDraw.Rect(r, band, c);
            }
            float top = body.Y + filled;
            if (tile.anim.glow)
            {
                float pulse = 0.75f + 0.25f * MathF.Sin(now * 18f);
                PlayDraw.Glow(r, new Vector2(cx, top), body.Width * 0.7f, FillHigh.WithAlpha(0.8f * pulse));
                PlayDraw.Glow(r, new Vector2(cx, top), body.Width * 0.3f, Color.White.WithAlpha(0.9f));
                PlayDraw.GlowRect(r, new RectF(body.X - body.Width * 0.25f, body.Y, body.Width * 1.5f, filled), FillLow.WithAlpha(0.25f));
            }
        }

        if (fill is not null)
        {
            for (int i = 0; i < fill.dots.Count; i++)
            {
                float f = fill.dots[i];
                if (f < 0) continue;
                float y = body.Y + rowH * 0.5f + f * (body.Height - rowH);
                bool passed = filled >= y - body.Y;
                PlayDraw.Disc(r, new Vector2(cx, y), 7f * scale, passed ? Color.White.WithAlpha(0.95f) : Color.White.WithAlpha(0.45f * a));
            }
            float te = now - fill.fillEndAt;
            if (te >= 0 && te < 0.4f)
            {
                float k = te / 0.4f;
                PlayDraw.Glow(r, new Vector2(cx, body.YMax - 20f * scale), body.Width * (0.6f + 0.8f * k), Color.White.WithAlpha(0.8f * (1 - k)));
            }
        }

        if (tile.textScoreVisible)
        {
            float t = MathF.Min(1f, (now - tile.holdEndedAt) / 0.15f);
            float lift = 24f * scale * t;
            PlayText.DrawNumber(r, tile.resultScore, new Vector2(cx, body.YMax - 48f * scale + lift), 46f * scale, Color.White.WithAlpha(t), plus: true, scale: 0.8f + 0.2f * t);
        }
    }

    private static void DrawCallback(IRenderer r, TileCallback tile, in RectF body, float radius, float scale, float now)
    {
        float a = tile.canvas.alpha;
        var c = body.Center;
        float pulse = tile.IsClearTile ? 1f : 1f + 0.04f * MathF.Sin(now * 5f);
        float s = body.Width * 0.16f * pulse;
        switch (tile.kind)
        {
            case CallbackTileKind.StartNormal:
            case CallbackTileKind.Restart:
                PlayDraw.RoundRect(r, body, radius, Palette.CoralPressed.WithAlpha(a));
                PlayDraw.RoundRect(r, new RectF(body.X, body.Y, body.Width, body.Height - 10f * scale), radius, Palette.Coral.WithAlpha(a));
                if (tile.kind == CallbackTileKind.Restart)
                {
                    PlayDraw.Disc(r, c, s * 2.1f, Color.White.WithAlpha(a));
                    PlayDraw.Disc(r, c, s * 1.7f, Palette.Coral.WithAlpha(a));
                }
                PlayDraw.Triangle(r, new Vector2(c.X - s * 0.6f, c.Y - s), new Vector2(c.X + s, c.Y), new Vector2(c.X - s * 0.6f, c.Y + s), Color.White.WithAlpha(a));
                break;
            case CallbackTileKind.StartEndless:
                DrawPlainBody(r, body, radius, scale, a);
                PlayText.Draw(r, "\u221E", c, body.Width * 0.55f, Palette.Gold.WithAlpha(a), bold: true, scale: pulse);
                break;
            case CallbackTileKind.BonusJewel:
                DrawPlainBody(r, body, radius, scale, a);
                PlayDraw.Glow(r, c, body.Width * 0.5f, Palette.Jewel.WithAlpha(0.35f * a));
                PlayDraw.Gem(r, c, body.Width * 0.22f * pulse, a);
                float t = now - tile.pressedAt;
                if (t >= 0 && t < 0.35f)
                {
                    float k = t / 0.35f;
                    PlayDraw.Glow(r, c, body.Width * (0.4f + 0.7f * k), Palette.Jewel.WithAlpha(0.8f * (1 - k)));
                }
                break;
        }
    }
}
