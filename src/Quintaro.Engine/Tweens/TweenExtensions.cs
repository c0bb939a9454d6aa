using System.Numerics;
using Quintaro.Engine.UI;

namespace Quintaro.Engine.Tweens;

/// <summary>The tweens the game uses most, on the objects they animate.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration)
        => Tweening.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration)
        => Tweening.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
        => Tweening.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to, to, 1f), duration);

    public static Tween TweenScaleY(this Transform t, float to, float duration)
        => Tweening.To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, to, duration).SetTarget(t);

    public static Tween TweenRotate(this Transform t, float degrees, float duration)
        => Tweening.To(() => t.LocalRotation, v => t.LocalRotation = v, degrees, duration).SetTarget(t);

    public static Tween TweenAnchorPos(this RectTransform t, Vector2 to, float duration)
        => Tweening.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration).SetTarget(t);

    public static Tween TweenSize(this RectTransform t, Vector2 to, float duration)
        => Tweening.To(() => t.SizeDelta, v => t.SizeDelta = v, to, duration).SetTarget(t);

    public static Tween TweenPath(this Transform t, ReadOnlySpan<Vector3> points, float duration) => Tweening.Path(t, points, duration);

    public static Tween TweenColor(this Graphic g, Color to, float duration)
        => Tweening.To(() => g.Color, v => g.Color = v, to, duration).SetTarget(g);

    public static Tween TweenFade(this Graphic g, float alpha, float duration)
        => Tweening.To(() => g.Color.A, v => g.Color = g.Color with { A = v }, alpha, duration).SetTarget(g);

    public static Tween TweenFade(this OpacityGroup g, float alpha, float duration)
        => Tweening.To(() => g.Alpha, v => g.Alpha = v, alpha, duration).SetTarget(g);

    /// <summary>Types <paramref name="value"/> out character by character over <paramref name="duration"/> (linear by default).</summary>
    public static Tween TweenText(this UI.Text text, string value, float duration)
    {
        text.Value = value;
        text.VisibleCharacters = 0;
        int length = value.Length;
        return Tweening.Float(0, length, duration, v => text.VisibleCharacters = Math.Min(length, (int)MathF.Floor(v + 0.0001f)))
            .SetEase(Ease.Linear)
            .OnComplete(() => text.VisibleCharacters = -1)
            .SetTarget(text);
    }
}
