using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quintaro.Engine.Tweens;

/// <summary>Makes tweens in the running world.</summary>
public static class Tweening
{
    private static readonly ConditionalWeakTable<World, TweenManager> Managers = new();

    public static TweenManager Of(World world)
    {
        if (Managers.TryGetValue(world, out var m)) return m;
        m = new TweenManager(world);
        Managers.AddOrUpdate(world, m);
        return m;
    }

    public static TweenManager Manager => Of(World.Current);

    /// <summary>A float from its current value (read at start) to <paramref name="to"/>.</summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration)
        => Manager.Add(new ValueTween<float>(getter, setter, to, duration, Lerps.Float));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
        => Manager.Add(new ValueTween<Vector2>(getter, setter, to, duration, Lerps.Vector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
        => Manager.Add(new ValueTween<Vector3>(getter, setter, to, duration, Lerps.Vector3));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration)
        => Manager.Add(new ValueTween<Color>(getter, setter, to, duration, Lerps.Color));

    /// <summary>A float from a fixed start to an end, handed to <paramref name="onValue"/>.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onValue)
        => Manager.Add(new ValueTween<float>(() => from, onValue, to, duration, Lerps.Float, from));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>.</summary>
    public static Tween Delay(float seconds, Action callback) => Manager.Add(new IntervalTween(seconds)).OnComplete(callback);

    public static Sequence Sequence() => Manager.Add(new Sequence());

    /// <summary>Moves a transform's world position along a Catmull-Rom path through the points.</summary>
    public static PathTween Path(Transform transform, ReadOnlySpan<Vector3> points, float duration)
    {
        var t = new PathTween(p => transform.Position = p, points, duration);
        t.SetTarget(transform);
        return Manager.Add(t);
    }

    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);
    public static bool IsTweening(object target) => Manager.IsTweening(target);
}
