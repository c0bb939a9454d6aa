using System.Numerics;

namespace Quintaro.Engine.UI;

/// <summary>
/// The render phase: plain drawables first, then each camera by depth (its world graphics by sorting
/// order and hierarchy, then its canvases by sort order), then overlay canvases, then the device's
/// cut-out, so the player sees the shape of the phone.
/// </summary>
public sealed class UiRenderPipeline : IRenderPipeline
{
    private readonly UiCollector _collector = new();
    private readonly DrawContext _ctx = new();

    public Color ClearColor { get; set; } = Color.Hex("#FFF6EC");

    /// <summary>Colour of the device's cut-out (the notch or the camera hole).</summary>
    public Color CutOutColor { get; set; } = Color.Hex("#0B0B0B");

    /// <summary>Graphics drawn in the last frame (for tests and benchmarks).</summary>
    public int GraphicsDrawn { get; private set; }

    public void Render(World world, IRenderer renderer)
    {
        _collector.Collect(world);
        var cams = _collector.Cameras;
        Color clear = ClearColor;
        if (cams.Count > 0 && cams[0].ClearFlags == CameraClearFlags.SolidColor) clear = cams[0].BackgroundColor;
        renderer.BeginFrame(clear);
        GraphicsDrawn = 0;
        _ctx.Renderer = renderer;

        var raw = _collector.Drawables;
        for (int i = 0; i < raw.Count; i++) raw[i].Draw(renderer);

        var canvases = _collector.Canvases;
        int next = 0;
        for (int c = 0; c < cams.Count; c++)
        {
            var cam = cams[c];
            if (c > 0 && cam.ClearFlags == CameraClearFlags.SolidColor) renderer.FillRect(cam.PixelRect, cam.BackgroundColor);
            DrawWorld(cam, renderer);
            while (next < canvases.Count && canvases[next].CameraIndex == c)
            {
                if (cam.DrawsLayer(canvases[next].Canvas.SceneObject.Layer)) DrawCanvas(canvases[next].Canvas, renderer);
                next++;
            }
        }
        for (; next < canvases.Count; next++) DrawCanvas(canvases[next].Canvas, renderer);

        if (Screen.Of(world).CutOut is RectF cut) renderer.FillRect(cut, CutOutColor);
        renderer.EndFrame();
    }

    private void DrawWorld(Camera cam, IRenderer renderer)
    {
        var list = _collector.WorldGraphics;
        if (list.Count == 0) return;
        var view = cam.WorldToScreenMatrix;
        _ctx.CanvasScale = cam.ScreenSpace ? 1f : cam.PixelRect.Height / (2f * cam.OrthographicSize);
        _ctx.Alpha = 1f;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i].Graphic;
            if (!cam.DrawsLayer(g.SceneObject.Layer)) continue;
            _ctx.Matrix = g.Transform.WorldMatrix * view;
            g.OnDraw(_ctx, g.LocalRect);
            GraphicsDrawn++;
        }
    }

    private void DrawCanvas(Canvas canvas, IRenderer renderer)
    {
        UiCollector.CanvasStart(canvas, out var pm, out var pr, out float alpha);
        _ctx.CanvasScale = canvas.ScaleFactor;
        DrawNode(canvas.SceneObject, pm, pr, alpha, renderer, root: true);
    }

    private void DrawNode(SceneObject o, Matrix3x2 parentMatrix, RectF parentRect, float alpha, IRenderer renderer, bool root)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (!root && c is Canvas { OverrideSorting: true }) return;
            if (c is OpacityGroup g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is RectMask) mask = true;
        }
        if (alpha <= 0f) return;
        Frame(o, parentRect, parentMatrix, out var m, out var rect);
        _ctx.Matrix = m;
        _ctx.Alpha = alpha;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.Enabled)
            {
                gr.OnDraw(_ctx, rect);
                GraphicsDrawn++;
                _ctx.Matrix = m;
                _ctx.Alpha = alpha;
            }
        }
        if (mask) renderer.PushClip(ScreenBounds(rect, m));
        for (int i = 0; i < o.ChildCount; i++) DrawNode(o.GetChild(i), m, rect, alpha, renderer, root: false);
        if (mask) renderer.PopClip();
    }

    internal static RectF ScreenBounds(in RectF r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        return RectF.FromMinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>The top-most graphic under a screen point that takes pointer events, or none.</summary>
    public Graphic? Raycast(World world, Vector2 screen, out Camera? camera)
    {
        _collector.Collect(world);
        var canvases = _collector.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var e = canvases[i];
            if (!e.Canvas.RaycastEnabled || !e.Canvas.RootCanvas.RaycastEnabled) continue;
            if (e.Camera is Camera cam && (!cam.DrawsLayer(e.Canvas.SceneObject.Layer) || !cam.PixelRect.Contains(screen))) continue;
            UiCollector.CanvasStart(e.Canvas, out var pm, out var pr, out _);
            var hit = HitNode(e.Canvas.SceneObject, pm, pr, screen, root: true);
            if (hit is not null) { camera = e.Camera; return hit; }
        }
        camera = null;
        return null;
    }

    private static Graphic? HitNode(SceneObject o, Matrix3x2 parentMatrix, RectF parentRect, Vector2 screen, bool root)
    {
        if (!o.ActiveInHierarchy) return null;
        var comps = o.Components;
        bool mask = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            if (!root && c is Canvas { OverrideSorting: true }) return null;
            if (c is OpacityGroup { BlocksRaycasts: false }) return null;
            if (c is RectMask) mask = true;
        }
        Frame(o, parentRect, parentMatrix, out var m, out var rect);
        if (!Matrix3x2.Invert(m, out var inv)) return null;
        var local = Vector2.Transform(screen, inv);
        if (!mask || rect.Contains(local))
        {
            for (int i = o.ChildCount - 1; i >= 0; i--)
            {
                var hit = HitNode(o.GetChild(i), m, rect, screen, root: false);
                if (hit is not null) return hit;
            }
        }
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { Enabled: true, RaycastTarget: true } g && g.HitTest(local, rect)) return g;
        return null;
    }

    /// <summary>An object's matrix to the screen and its own rectangle (none for a plain transform).</summary>
    private static void Frame(SceneObject o, in RectF parentRect, in Matrix3x2 parentMatrix, out Matrix3x2 m, out RectF rect)
    {
        if (o.Transform is RectTransform rt)
        {
            m = rt.ComputeLocalMatrix(parentRect) * parentMatrix;
            rect = rt.ComputeRect(parentRect);
        }
        else
        {
            m = o.Transform.LocalMatrix * parentMatrix;
            rect = default;
        }
    }
}
