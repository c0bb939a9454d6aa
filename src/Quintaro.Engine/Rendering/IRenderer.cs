using System.Numerics;

namespace Quintaro.Engine;

/// <summary>A texture on the drawing device (GPU in the window, a record headless).</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
    string Name { get; }
}

/// <summary>
/// The drawing device. Coordinates are screen pixels with the origin at the bottom left and y up; the
/// backend converts to its own. Called only in the render phase and at the end of a frame.
/// </summary>
public interface IRenderer
{
    /// <summary>Size of the game's screen in pixels (the device profile's, not the window's).</summary>
    int Width { get; }
    int Height { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>Fills a rectangle.</summary>
    void FillRect(in RectF rect, Color color);

    /// <summary>
    /// Draws a textured (or, with none, flat) quad: corners p0..p3 counter-clockwise from the bottom
    /// left, texture coordinates from <paramref name="uv"/> (0..1, y up).
    /// </summary>
    void DrawQuad(ITexture? texture, in RectF uv, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint);

    /// <summary>
    /// A quad with its own texture coordinate per corner (radial fills). Backends that cannot map
    /// per corner fall back to the corners' bounding texture rectangle.
    /// </summary>
    void DrawQuadUV(ITexture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color tint)
    {
        float u0 = MathF.Min(MathF.Min(uv0.X, uv1.X), MathF.Min(uv2.X, uv3.X)), u1 = MathF.Max(MathF.Max(uv0.X, uv1.X), MathF.Max(uv2.X, uv3.X));
        float v0 = MathF.Min(MathF.Min(uv0.Y, uv1.Y), MathF.Min(uv2.Y, uv3.Y)), v1 = MathF.Max(MathF.Max(uv0.Y, uv1.Y), MathF.Max(uv2.Y, uv3.Y));
        DrawQuad(texture, RectF.FromMinMax(u0, v0, u1, v1), p0, p1, p2, p3, tint);
    }

    /// <summary>Restricts drawing to a rectangle (nested clips intersect).</summary>
    void PushClip(in RectF rect);
    void PopClip();

    /// <summary>Makes a texture from straight-alpha RGBA pixels, rows from the top.</summary>
    ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Replaces the pixels of a texture of the same size.</summary>
    void UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba);

    void DestroyTexture(ITexture texture);

    /// <summary>Copies what was drawn this frame into a texture (call at the end of a frame).</summary>
    ITexture? CaptureScreen(string name);

    /// <summary>Writes what was drawn this frame to a PNG file; false when the device cannot.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>Something that draws itself in hierarchy order under the default pipeline.</summary>
public interface IDrawable
{
    void Draw(IRenderer renderer);
}

/// <summary>Decides what is drawn in the render phase and in which order.</summary>
public interface IRenderPipeline
{
    void Render(World world, IRenderer renderer);
}

/// <summary>
/// Draws every active <see cref="IDrawable"/> component in hierarchy order, active scene first, then
/// the persistent scene. The UI layer installs a camera and canvas pipeline in its place.
/// </summary>
public sealed class HierarchyRenderPipeline : IRenderPipeline
{
    private readonly List<IDrawable> _scratch = new(8);

    public Color ClearColor { get; set; } = Color.Hex("#FFF6EC");

    public void Render(World world, IRenderer renderer)
    {
        renderer.BeginFrame(ClearColor);
        DrawScene(world.Scenes.ActiveScene, renderer);
        DrawScene(world.Scenes.Persistent, renderer);
        renderer.EndFrame();
    }

    private void DrawScene(Scene scene, IRenderer renderer)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) DrawTree(roots[i], renderer);
    }

    private void DrawTree(SceneObject o, IRenderer renderer)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IDrawable d && comps[i].Enabled) d.Draw(renderer);
        for (int i = 0; i < o.ChildCount; i++) DrawTree(o.GetChild(i), renderer);
    }
}
