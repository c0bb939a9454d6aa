namespace Quintaro.Engine.Tweens;

/// <summary>
/// The running tweens of one world, advanced once per frame after every update (so what is drawn is
/// this frame's value). A tween made during a frame starts on the next one, so a test stepping
/// 0.25 s knows what it will see. Advancing allocates nothing.
/// </summary>
public sealed class TweenManager
{
    private readonly World _world;
    private readonly List<Tween> _active = new(64);

    internal TweenManager(World world)
    {
        _world = world;
        var carrier = world.CreateHiddenObject("Tweens");
        carrier.AddComponent<TweenDriver>().Manager = this;
    }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].IsActive && !_active[i].InSequence) n++;
            return n;
        }
    }

    internal T Add<T>(T t) where T : Tween
    {
        t.CreatedFrame = _world.Time.FrameCount;
        _active.Add(t);
        return t;
    }

    internal void Tick()
    {
        var time = _world.Time;
        int frame = time.FrameCount;
        int count = _active.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var t = _active[i];
            bool alive = !t.InSequence && t.IsActive;
            if (alive && t.CreatedFrame != frame)
                alive = t.Advance(t.IsUnscaled ? time.UnscaledDeltaTime : time.DeltaTime);
            if (alive) _active[kept++] = t;
        }
        // Tweens added by callbacks during this pass sit after the old end.
        for (int i = count; i < _active.Count; i++) _active[kept++] = _active[i];
        _active.RemoveRange(kept, _active.Count - kept);
    }

    /// <summary>Kills every tween of a target; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive && !t.InSequence && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].IsActive && !_active[i].InSequence && ReferenceEquals(_active[i].Target, target)) return true;
        return false;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < _active.Count; i++) if (!_active[i].InSequence) _active[i].Kill(complete);
    }
}

/// <summary>Advances the world's tweens after every update.</summary>
internal sealed class TweenDriver : Component
{
    public TweenManager? Manager;
    protected internal override void LateUpdate() => Manager?.Tick();
}
