using System.Numerics;

namespace Quintaro.Engine.UI;

/// <summary>
/// What a graphic needs to draw itself: the renderer, its local-to-screen matrix, the opacity of the
/// groups above it and the canvas's pixels per unit (text is rasterised at that density).
/// </summary>
public sealed class DrawContext
{
    public IRenderer Renderer { get; internal set; } = null!;
    public Matrix3x2 Matrix { get; internal set; } = Matrix3x2.Identity;
    public float Alpha { get; internal set; } = 1f;
    public float CanvasScale { get; internal set; } = 1f;

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, Matrix);

    private Color Tinted(Color c) => Alpha >= 1f ? c : c with { A = c.A * Alpha };

    /// <summary>A local rectangle, textured with <paramref name="uv"/> or flat.</summary>
    public void Quad(ITexture? texture, in RectF uv, in RectF local, Color color)
    {
        if (local.Width == 0 || local.Height == 0) return;
        var c = Tinted(color);
        if (c.A <= 0) return;
        Renderer.DrawQuad(texture, uv,
            ToScreen(new Vector2(local.X, local.Y)), ToScreen(new Vector2(local.XMax, local.Y)),
            ToScreen(new Vector2(local.XMax, local.YMax)), ToScreen(new Vector2(local.X, local.YMax)), c);
    }

    /// <summary>A local quadrilateral with its own texture coordinate per corner (radial fills).</summary>
    public void Quad(ITexture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        var c = Tinted(color);
        if (c.A <= 0) return;
        Renderer.DrawQuadUV(texture, ToScreen(p0), ToScreen(p1), ToScreen(p2), ToScreen(p3), uv0, uv1, uv2, uv3, c);
    }
}
