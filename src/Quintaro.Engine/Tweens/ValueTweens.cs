using System.Numerics;

namespace Quintaro.Engine.Tweens;

/// <summary>A float from its value at start to a target.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private readonly float _to;
    private readonly float? _from;
    private float _start;

    internal FloatTween(Func<float> get, Action<float> set, float to, float duration, float? from = null)
    {
        _get = get; _set = set; _to = to; _from = from; Duration = duration;
    }

    protected override void CaptureStart() => _start = _from ?? _get();
    protected override void Apply(float e) => _set(_start + (_to - _start) * e);
}

public sealed class Vector2Tween : Tween
{
    private readonly Func<Vector2> _get;
    private readonly Action<Vector2> _set;
    private readonly Vector2 _to;
    private Vector2 _start;

    internal Vector2Tween(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) { _get = get; _set = set; _to = to; Duration = duration; }
    protected override void CaptureStart() => _start = _get();
    protected override void Apply(float e) => _set(_start + (_to - _start) * e);
}

public sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _to;
    private Vector3 _start;

    internal Vector3Tween(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) { _get = get; _set = set; _to = to; Duration = duration; }
    protected override void CaptureStart() => _start = _get();
    protected override void Apply(float e) => _set(_start + (_to - _start) * e);
}

public sealed class ColorTween : Tween
{
    private readonly Func<Color> _get;
    private readonly Action<Color> _set;
    private readonly Color _to;
    private Color _start;

    internal ColorTween(Func<Color> get, Action<Color> set, Color to, float duration) { _get = get; _set = set; _to = to; Duration = duration; }
    protected override void CaptureStart() => _start = _get();
    protected override void Apply(float e) => _set(Color.Lerp(_start, _to, e));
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
