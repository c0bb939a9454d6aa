using System.Numerics;

namespace Quintaro.Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: a content rectangle moved inside a viewport by drags, the wheel and inertia. Past
/// the ends an elastic view gives way less and less while dragged and springs back after; a clamped
/// one stops. Velocity is measured while dragging and decays by <see cref="DecelerationRate"/> per
/// second after release. Runs on unscaled time, so lists move while the game is paused.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private bool _dragging;
    private bool _scrolling;
    private Vector2 _velocity;
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; its own rectangle when none.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to settle (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>Content bounds in the viewport's local coordinates.</summary>
    private RectF ContentBounds()
    {
        var content = Content!;
        var view = ViewRect;
        // Content is a child of the viewport in every list this game builds; otherwise go through the world.
        if (content.Parent == view)
        {
            var pr = view.Rect;
            var pivot = content.ComputeLocalPivot(pr);
            var r = content.ComputeRect(pr);
            var s = content.LocalScale;
            return new RectF(pivot.X + r.X * s.X, pivot.Y + r.Y * s.Y, r.Width * s.X, r.Height * s.Y);
        }
        Span<Vector2> c = stackalloc Vector2[4];
        content.GetWorldCorners(c);
        var a = view.WorldToLocal(c[0]);
        var b = view.WorldToLocal(c[2]);
        return RectF.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to be back inside.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is null) return Vector2.Zero;
        var view = ViewRect.Rect;
        var cb = ContentBounds();
        var min = new Vector2(cb.X, cb.Y) + delta;
        var max = new Vector2(cb.XMax, cb.YMax) + delta;
        // Content smaller than the view keeps to its pivot side instead of floating.
        var size = new Vector2(cb.Width, cb.Height);
        var viewSize = new Vector2(view.Width, view.Height);
        var pivot = Content.Pivot;
        if (size.X < viewSize.X) { float d = viewSize.X - size.X; min.X -= pivot.X * d; max.X += (1 - pivot.X) * d; }
        if (size.Y < viewSize.Y) { float d = viewSize.Y - size.Y; min.Y -= pivot.Y * d; max.Y += (1 - pivot.Y) * d; }
        var off = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.X) off.X = view.X - min.X;
            else if (max.X < view.XMax) off.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) off.Y = view.YMax - max.Y;
            else if (min.Y > view.Y) off.Y = view.Y - min.Y;
        }
        return off;
    }

    private static float RubberDelta(float overStretching, float viewSize)
        => (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private Vector2 LocalPointer(PointerEventData e) => ViewRect.WorldToLocal(e.Position);

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        _pointerStartLocal = LocalPointer(e);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content is null) return;
        var delta = LocalPointer(e) - _pointerStartLocal;
        var position = _contentStart + delta;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewRect.Rect;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        // A notch away from the player shows what is above (or to the left).
        var d = e.ScrollDelta * ScrollSensitivity;
        var position = Content.AnchoredPosition;
        if (Vertical) position.Y -= d.Y;
        else if (Horizontal) position.X += d.Y;
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        _scrolling = true;
    }

    private void SetContentPosition(Vector2 p)
    {
        if (Content is null || p == Content.AnchoredPosition) return;
        Content.AnchoredPosition = p;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                if ((axis == 0 && !Horizontal) || (axis == 1 && !Vertical)) { Set(ref _velocity, axis, 0); continue; }
                float off = Get(offset, axis);
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    float speed = Get(_velocity, axis);
                    float smooth = _scrolling ? Elasticity * 3f : Elasticity;
                    float p = Get(position, axis);
                    p = SmoothDamp(p, p + off, ref speed, smooth, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    Set(ref position, axis, p);
                    Set(ref _velocity, axis, speed);
                }
                else if (Inertia)
                {
                    float v = Get(_velocity, axis) * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    Set(ref _velocity, axis, v);
                    Set(ref position, axis, Get(position, axis) + v * dt);
                }
                else Set(ref _velocity, axis, 0);
            }
            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && Inertia)
        {
            var now = (Content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, now, MathF.Min(1f, dt * 10f));
        }
        _prevPosition = Content.AnchoredPosition;
        _scrolling = false;
        var n = NormalizedPosition;
        if (n != _lastNormalized)
        {
            _lastNormalized = n;
            OnValueChanged.Invoke(n);
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    /// <summary>The spring that eases the content back inside (critically damped).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if (target - current > 0 == result > target) { result = target; velocity = (result - target) / dt; }
        return result;
    }

    /// <summary>0..1 along each axis: 0 shows the left or bottom end, 1 the right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    private float Normalized(int axis)
    {
        if (Content is null) return 0;
        var view = ViewRect.Rect;
        var cb = ContentBounds();
        float viewMin = axis == 0 ? view.X : view.Y, viewSize = axis == 0 ? view.Width : view.Height;
        float cMin = axis == 0 ? cb.X : cb.Y, cSize = axis == 0 ? cb.Width : cb.Height;
        if (cSize <= viewSize) return viewMin > cMin ? 1 : 0;
        return (viewMin - cMin) / (cSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null) return;
        var view = ViewRect.Rect;
        var cb = ContentBounds();
        float viewMin = axis == 0 ? view.X : view.Y, viewSize = axis == 0 ? view.Width : view.Height;
        float cMin = axis == 0 ? cb.X : cb.Y, cSize = axis == 0 ? cb.Width : cb.Height;
        float hidden = cSize - viewSize;
        float newMin = viewMin - value * hidden;
        float delta = newMin - cMin;
        if (MathF.Abs(delta) < 0.001f) return;
        var p = Content.AnchoredPosition;
        Set(ref p, axis, Get(p, axis) + delta);
        Content.AnchoredPosition = p;
    }
}
