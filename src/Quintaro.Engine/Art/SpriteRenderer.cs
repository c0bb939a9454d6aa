using System.Numerics;
using Quintaro.Engine.UI;

namespace Quintaro.Engine.Art;

/// <summary>
/// A sprite in the world (rooms, furniture, animals): drawn by every camera whose mask has its
/// object's layer, in order of <see cref="Graphic.SortingOrder"/> and then hierarchy, at its sprite's
/// size in world units around the sprite's pivot.
/// </summary>
public sealed class SpriteRenderer : Graphic
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public SpriteRenderer() => RaycastTarget = false;

    public override RectF LocalRect
    {
        get
        {
            if (Sprite is null) return default;
            var size = Sprite.Size;
            var pivot = Sprite.Pivot;
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    protected internal override void OnDraw(DrawContext ctx, in RectF rect)
    {
        if (Sprite is null) return;
        var r = LocalRect;
        var uv = Sprite.Uv;
        if (FlipX) uv = new RectF(uv.XMax, uv.Y, -uv.Width, uv.Height);
        if (FlipY) uv = new RectF(uv.X, uv.YMax, uv.Width, -uv.Height);
        ctx.Quad(Sprite.GetTexture(ctx.Renderer), uv, r, DrawColor);
    }

    /// <summary>Whether a world point is on the sprite's rectangle.</summary>
    public bool Contains(Vector2 world)
    {
        Matrix3x2.Invert(Transform.WorldMatrix, out var inv);
        return LocalRect.Contains(Vector2.Transform(world, inv));
    }
}
