using System.Numerics;

namespace Quintaro.Engine.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent's rectangle),
/// a pivot (fraction of its own), a size added to the anchors' span and a position of the pivot from
/// the anchors' reference point. Local coordinates have their origin at the pivot, y up.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;
    private Vector3 _basePosition;
    private bool _copying;

    /// <summary>Set by a root canvas: its rectangle is the screen in canvas units.</summary>
    internal Canvas? DrivingCanvas;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; SyncBase(); } }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            _sizeDelta = max - value;
            _anchoredPosition = value + _sizeDelta * _pivot;
            SyncBase();
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            _sizeDelta = value - min;
            _anchoredPosition = min + _sizeDelta * _pivot;
            SyncBase();
        }
    }

    /// <summary>Sets anchors, pivot and size in one go (helper for building screens in code).</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        SyncBase();
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>The rectangle of the parent in its local coordinates (none for a root: the screen).</summary>
    public RectF ParentRect
    {
        get
        {
            if (Parent is RectTransform p) return p.Rect;
            var s = Screen.Size(SceneObject.World);
            return new RectF(0, 0, s.X, s.Y);
        }
    }

    /// <summary>This rectangle in its own local coordinates (origin at the pivot).</summary>
    public RectF Rect => ComputeRect(ParentRect);

    /// <summary>The size of <see cref="Rect"/>.</summary>
    public Vector2 Size { get { var r = Rect; return new Vector2(r.Width, r.Height); } }

    internal RectF ComputeRect(in RectF parent)
    {
        // A root canvas is the screen: origin at its lower-left corner.
        if (DrivingCanvas is not null && DrivingCanvas.IsRootCanvas)
        {
            var cs = DrivingCanvas.CanvasSize;
            return new RectF(0, 0, cs.X, cs.Y);
        }
        var size = (_anchorMax - _anchorMin) * new Vector2(parent.Width, parent.Height) + _sizeDelta;
        return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Where the pivot sits in the parent's local coordinates.</summary>
    internal Vector2 ComputeLocalPivot(in RectF parent)
    {
        if (DrivingCanvas is not null && DrivingCanvas.IsRootCanvas) return Vector2.Zero;
        var amin = new Vector2(parent.X, parent.Y) + _anchorMin * new Vector2(parent.Width, parent.Height);
        // The pivot sits at the anchor span's pivot point, moved by the size beyond the anchors.
        var reference = amin + (_anchorMax - _anchorMin) * new Vector2(parent.Width, parent.Height) * _pivot;
        return reference + _anchoredPosition;
    }

    /// <summary>Local to parent for a known parent rectangle (the renderer walks the tree with it).</summary>
    internal Matrix3x2 ComputeLocalMatrix(in RectF parent)
    {
        if (DrivingCanvas is not null && DrivingCanvas.IsRootCanvas) return Matrix3x2.CreateScale(DrivingCanvas.ScaleFactor);
        var t = ComputeLocalPivot(parent);
        var s = LocalScale;
        return Matrix3x2.CreateScale(s.X, s.Y)
            * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(t.X, t.Y);
    }

    public override Matrix3x2 LocalMatrix => ComputeLocalMatrix(ParentRect);

    /// <summary>
    /// A move through the plain transform (world position, local position) is a move of the anchored
    /// position, so tweens and flights written against transforms work on UI too.
    /// </summary>
    protected override void Changed()
    {
        if (_copying || SceneObject is null) return;
        // Only a new local position is a move; scale and rotation leave it as it was.
        var lp = LocalPosition;
        if (lp == _basePosition) return;
        _basePosition = lp;
        var current = ComputeLocalPivot(ParentRect);
        _anchoredPosition += new Vector2(lp.X, lp.Y) - current;
    }

    /// <summary>Keeps the plain local position on the pivot after a layout change, so setting it again to where it already is stays a no-op.</summary>
    private void SyncBase()
    {
        if (SceneObject is null || _copying) return;
        var p = ComputeLocalPivot(ParentRect);
        var target = new Vector3(p, LocalPosition.Z);
        if (target == LocalPosition) { _basePosition = target; return; }
        _copying = true;
        try { LocalPosition = target; }
        finally { _copying = false; }
        _basePosition = target;
    }

    /// <summary>The four corners in world coordinates (screen pixels for screen-space canvases), counter-clockwise from the lower left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
    }

    /// <summary>The world rectangle bounding the corners.</summary>
    public RectF WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return RectF.FromMinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>A world (screen) point in this rectangle's local coordinates.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public override void CopyFrom(Transform other)
    {
        _copying = true;
        try { base.CopyFrom(other); }
        finally { _copying = false; }
        _basePosition = LocalPosition;
        if (other is RectTransform r)
        {
            _anchorMin = r._anchorMin;
            _anchorMax = r._anchorMax;
            _pivot = r._pivot;
            _sizeDelta = r._sizeDelta;
            _anchoredPosition = r._anchoredPosition;
        }
    }
}
