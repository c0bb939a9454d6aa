using System.Numerics;

namespace Quintaro.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>
/// A surface of UI elements. A root canvas covers the screen: its rectangle is the screen divided by
/// the scale factor of its scaler, its origin the screen's lower-left corner. Canvases draw by their
/// camera's depth, then by <see cref="SortingOrder"/>, then in hierarchy order; overlay canvases draw
/// after every camera. A nested canvas with <see cref="OverrideSorting"/> draws on its own sort order.
/// </summary>
public sealed class Canvas : Component
{
    private CanvasScaler? _scaler;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera that draws this canvas in camera mode.</summary>
    public Camera? WorldCamera { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas draws on its own sort order instead of inside its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Off: nothing on this canvas takes pointer events (an input lock).</summary>
    public bool RaycastEnabled { get; set; } = true;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{SceneObject.Name}: a canvas needs a RectTransform");

    protected internal override void Awake()
    {
        if (Transform is RectTransform rt) rt.DrivingCanvas = this;
        UiSystem.Ensure(World);
    }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = SceneObject.Parent; p is not null; p = p.Parent)
                if (p.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var p = SceneObject.Parent; p is not null; p = p.Parent)
                if (p.GetComponent<Canvas>() is Canvas c) root = c;
            return root;
        }
    }

    /// <summary>Draws above its parent canvas on its own order (root canvases always do).</summary>
    public bool IsSortingRoot => OverrideSorting || IsRootCanvas;

    /// <summary>Sort order in effect: its own when it sorts by itself, else its parent canvas's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (IsSortingRoot) return SortingOrder;
            for (var p = SceneObject.Parent; p is not null; p = p.Parent)
                if (p.GetComponent<Canvas>() is Canvas c && c.IsSortingRoot) return c.SortingOrder;
            return SortingOrder;
        }
    }

    /// <summary>The camera that draws this canvas, or none (overlay).</summary>
    public Camera? EffectiveCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode == RenderMode.ScreenSpaceCamera && root.WorldCamera is Camera cam && cam.IsActiveAndEnabled ? cam : null;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root != this) return root.ScaleFactor;
            _scaler ??= GetComponent<CanvasScaler>();
            if (_scaler is null || !_scaler.Enabled) return 1f;
            var s = Screen.Size(World);
            return _scaler.ComputeScaleFactor(s.X, s.Y);
        }
    }

    /// <summary>The root canvas's size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var s = Screen.Size(World);
            float f = ScaleFactor;
            return f <= 0 ? s : s / f;
        }
    }

    /// <summary>A screen position in this canvas's root coordinates (canvas units from the lower left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / RootCanvas.ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * RootCanvas.ScaleFactor;
}
