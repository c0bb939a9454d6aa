using System.Numerics;

namespace Quintaro.Engine.UI;

/// <summary>
/// Something drawn: on a canvas inside its rectangle, or in the world through a camera. It can be the
/// target of pointer events unless <see cref="RaycastTarget"/> is off.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The element's own colour (multiplied with its texture).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A second multiplier that buttons and toggles drive for their states.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether pointer events can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Order among world drawables seen by the same camera (higher draws later).</summary>
    public int SortingOrder { get; set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Colour actually drawn.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>The drawn rectangle in local coordinates: the rect transform's, or what the graphic says.</summary>
    public virtual RectF LocalRect => RectTransform?.Rect ?? default;

    protected internal override void Awake() => UiSystem.Ensure(World);

    /// <summary>Draws into <paramref name="rect"/> (local coordinates) through the context's matrix.</summary>
    protected internal abstract void OnDraw(DrawContext ctx, in RectF rect);

    /// <summary>Whether a local point hits the element (the rectangle by default).</summary>
    public virtual bool HitTest(Vector2 local, in RectF rect) => rect.Contains(local);
}
