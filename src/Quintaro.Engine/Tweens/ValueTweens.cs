using System.Numerics;

namespace Quintaro.Engine.Tweens;

/// <summary>A value from what it is when the tween starts (or a given start) to a target, mixed by <c>lerp</c>.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _to;
    private readonly T? _from;
    private T _start;

    internal ValueTween(Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp, T? from = null)
    {
        _get = get; _set = set; _to = to; _lerp = lerp; _from = from; Duration = duration;
    }

    protected override void CaptureStart() => _start = _from ?? _get();
    protected override void Apply(float e) => _set(_lerp(_start, _to, e));
}

/// <summary>The mixes of the value kinds the screens animate; static, so making a tween allocates no closure for them.</summary>
internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Quintaro.Engine.Color.Lerp(a, b, t);
}

/// <summary>Nothing but time: a delay with a callback, or a pause inside a sequence.</summary>
public sealed class IntervalTween : Tween
{
    internal IntervalTween(float duration) => Duration = duration;
    protected override void Apply(float e) { }
}

/// <summary>
/// Moves along a Catmull-Rom spline through the points (ends repeated as their own neighbours),
/// sampled at 10 steps per segment and travelled at even speed along that polyline.
/// </summary>
public sealed class PathTween : Tween
{
    public const int StepsPerSegment = 10;
    private readonly Action<Vector3> _set;
    private readonly Vector3[] _samples;
    private readonly float[] _lengths;

    internal PathTween(Action<Vector3> set, ReadOnlySpan<Vector3> points, float duration)
    {
        if (points.Length < 2) throw new ArgumentException("a path needs at least two points", nameof(points));
        _set = set;
        Duration = duration;
        _samples = Sample(points);
        _lengths = new float[_samples.Length];
        for (int i = 1; i < _samples.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    /// <summary>The polyline the path follows.</summary>
    public IReadOnlyList<Vector3> Samples => _samples;

    public static Vector3[] Sample(ReadOnlySpan<Vector3> p)
    {
        int segments = p.Length - 1;
        var result = new Vector3[segments * StepsPerSegment + 1];
        for (int s = 0; s < segments; s++)
        {
            var p0 = p[Math.Max(s - 1, 0)];
            var p1 = p[s];
            var p2 = p[s + 1];
            var p3 = p[Math.Min(s + 2, p.Length - 1)];
            for (int k = 0; k < StepsPerSegment; k++)
                result[s * StepsPerSegment + k] = CatmullRom(p0, p1, p2, p3, k / (float)StepsPerSegment);
        }
        result[^1] = p[^1];
        return result;
    }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point at a fraction of the path's length.</summary>
    public Vector3 PointAt(float fraction)
    {
        float total = _lengths[^1];
        if (total <= 0) return _samples[^1];
        float d = Math.Clamp(fraction, 0f, 1f) * total;
        int i = Array.BinarySearch(_lengths, d);
        if (i >= 0) return _samples[i];
        i = ~i;
        if (i >= _samples.Length) return _samples[^1];
        float seg = _lengths[i] - _lengths[i - 1];
        float t = seg <= 0 ? 0 : (d - _lengths[i - 1]) / seg;
        return Vector3.Lerp(_samples[i - 1], _samples[i], t);
    }

    protected override void Apply(float e) => _set(PointAt(e));
}
