using System.Numerics;
using Quintaro.Engine.Art;

namespace Quintaro.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a flat colour) in the element's rectangle: stretched, sliced by the sprite's border,
/// or filled part-way (horizontal, vertical or radial).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1 of the image shown when filled.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fit the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Multiplies the sprite's border when sliced (thinner or thicker rims).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || RectTransform is not RectTransform rt) return;
        var size = Sprite.Size;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    protected internal override void OnDraw(DrawContext ctx, in RectF rect)
    {
        var tex = Sprite?.GetTexture(ctx.Renderer);
        var uv = Sprite?.Uv ?? new RectF(0, 0, 1, 1);
        var r = PreserveAspect && Sprite is not null ? Fit(rect, Sprite.Size) : rect;
        var color = DrawColor;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != Vector4.Zero:
                DrawSliced(ctx, tex, uv, r, color);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, tex, uv, r, color);
                break;
            default:
                ctx.Quad(tex, uv, r, color);
                break;
        }
    }

    private static RectF Fit(in RectF rect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = size.X / size.Y;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }

    private void DrawSliced(DrawContext ctx, ITexture? tex, RectF uv, RectF r, Color color)
    {
        var s = Sprite!;
        var b = s.Border / Math.Max(PixelsPerUnitMultiplier, 0.0001f);
        // Borders wider than the rectangle shrink together so the rims meet.
        float kx = b.X + b.Z > r.Width ? r.Width / (b.X + b.Z) : 1f;
        float ky = b.Y + b.W > r.Height ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [r.X, r.X + b.X * kx, r.XMax - b.Z * kx, r.XMax];
        Span<float> ys = [r.Y, r.Y + b.Y * ky, r.YMax - b.W * ky, r.YMax];
        var size = s.Size;
        Span<float> us = [uv.X, uv.X + uv.Width * s.Border.X / size.X, uv.XMax - uv.Width * s.Border.Z / size.X, uv.XMax];
        Span<float> vs = [uv.Y, uv.Y + uv.Height * s.Border.Y / size.Y, uv.YMax - uv.Height * s.Border.W / size.Y, uv.YMax];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var cell = RectF.FromMinMax(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                if (cell.Width <= 0 || cell.Height <= 0) continue;
                ctx.Quad(tex, RectF.FromMinMax(us[i], vs[j], us[i + 1], vs[j + 1]), cell, color);
            }
    }

    private void DrawFilled(DrawContext ctx, ITexture? tex, RectF uv, RectF r, Color color)
    {
        float f = Math.Clamp(FillAmount, 0f, 1f);
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 1) ctx.Quad(tex, RectF.FromMinMax(uv.XMax - uv.Width * f, uv.Y, uv.XMax, uv.YMax), RectF.FromMinMax(r.XMax - r.Width * f, r.Y, r.XMax, r.YMax), color);
                else ctx.Quad(tex, new RectF(uv.X, uv.Y, uv.Width * f, uv.Height), new RectF(r.X, r.Y, r.Width * f, r.Height), color);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == 1) ctx.Quad(tex, RectF.FromMinMax(uv.X, uv.YMax - uv.Height * f, uv.XMax, uv.YMax), RectF.FromMinMax(r.X, r.YMax - r.Height * f, r.XMax, r.YMax), color);
                else ctx.Quad(tex, new RectF(uv.X, uv.Y, uv.Width, uv.Height * f), new RectF(r.X, r.Y, r.Width, r.Height * f), color);
                break;
            case FillMethod.Radial360:
                DrawRadial(ctx, tex, uv, r, color, f);
                break;
        }
    }

    /// <summary>
    /// A pie of the rectangle, <paramref name="f"/> of a full turn from the origin side. Worked in a
    /// square of −1..1 so the sector's edges meet the rectangle's corners at 45°; each quarter of the
    /// turn is one quad (centre, two edge points and the corner between them when passed).
    /// </summary>
    private void DrawRadial(DrawContext ctx, ITexture? tex, RectF uv, RectF r, Color color, float f)
    {
        float start = FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = f * 360f;
        float a0 = FillClockwise ? start - sweep : start;
        float a1 = FillClockwise ? start : start + sweep;
        int k0 = (int)MathF.Floor(a0 / 90f);
        int k1 = (int)MathF.Ceiling(a1 / 90f);
        for (int k = k0; k < k1; k++)
        {
            float s = MathF.Max(a0, k * 90f), e = MathF.Min(a1, (k + 1) * 90f);
            if (e - s <= 0.001f) continue;
            var ps = Edge(s);
            var pe = Edge(e);
            float corner = k * 90f + 45f;
            var mid = s < corner && e > corner ? Edge(corner) : pe;
            var c = Vector2.Zero;
            ctx.Quad(tex, Local(r, c), Local(r, ps), Local(r, mid), Local(r, pe), Uv(uv, c), Uv(uv, ps), Uv(uv, mid), Uv(uv, pe), color);
        }
    }

    private static Vector2 Edge(float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private static Vector2 Local(in RectF r, Vector2 n) => new(r.X + (n.X + 1) / 2 * r.Width, r.Y + (n.Y + 1) / 2 * r.Height);
    private static Vector2 Uv(in RectF uv, Vector2 n) => new(uv.X + (n.X + 1) / 2 * uv.Width, uv.Y + (n.Y + 1) / 2 * uv.Height);
}
