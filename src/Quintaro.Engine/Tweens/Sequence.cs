namespace Quintaro.Engine.Tweens;

/// <summary>
/// Tweens and callbacks on one timeline: appended ones follow each other, joined ones start with the
/// last appended, inserted ones start at a given time. The sequence drives its parts; killing it
/// kills them.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    private float _lastAppendStart;
    private float _prevLocal = -1f;

    internal Sequence() { }

    public Sequence Append(Tween t)
    {
        _lastAppendStart = Duration;
        return Insert(Duration, t);
    }

    public Sequence Join(Tween t) => Insert(_lastAppendStart, t);

    public Sequence Insert(float atSeconds, Tween t)
    {
        t.InSequence = true;
        _items.Add(new Item { Start = atSeconds + t.Delay, Tween = t });
        Duration = MathF.Max(Duration, atSeconds + t.Delay + (float.IsInfinity(t.FullDuration) ? t.Duration : t.FullDuration));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastAppendStart = Duration;
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action a) => InsertCallback(Duration, a);

    public Sequence InsertCallback(float atSeconds, Action a)
    {
        _items.Add(new Item { Start = atSeconds, Callback = a });
        Duration = MathF.Max(Duration, atSeconds);
        return this;
    }

    protected override void ApplyAt(float elapsed)
    {
        float local = Duration <= 0 ? 0 : LoopProgress(elapsed) * Duration;
        if (local < _prevLocal)
        {
            // A new loop: parts start over.
            _prevLocal = -1f;
        }
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Callback is not null)
            {
                if (it.Start > _prevLocal && it.Start <= local + 1e-4f) it.Callback();
                continue;
            }
            var t = it.Tween!;
            if (t.IsKilled) continue;
            float childTime = local - it.Start;
            if (childTime < 0 && t.Elapsed <= 0) continue;
            t.Goto(Math.Clamp(childTime, 0, t.Loops < 0 ? t.Duration : t.FullDuration));
        }
        _prevLocal = local + 1e-4f;
    }

    protected override void Apply(float eased) { }

    protected override void OnKilled()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.Kill();
    }
}
