namespace Quintaro.Engine.Tweens;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A value animated over time. Made by <see cref="Tweening"/> or the extension methods, it starts on the
/// next frame, runs on scaled time unless told otherwise, captures its start value when it starts,
/// and stops by itself when the object it animates is destroyed.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete, _onStart, _onUpdate, _onKill;
    private float _delayLeft;
    private bool _started;
    private TweenWait? _wait;
    internal int CreatedFrame;
    internal bool InSequence;

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool IsUnscaled { get; private set; }
    public object? Target { get; private set; }

    /// <summary>Seconds played, delay excluded.</summary>
    public float Elapsed { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Still going: neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>All loops; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    public Tween SetEase(Ease ease) { EaseType = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; _delayLeft = seconds; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }

    /// <summary>Runs on real time: it goes on while the game is paused.</summary>
    public Tween SetUnscaled(bool unscaled = true) { IsUnscaled = unscaled; return this; }
    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween OnComplete(Action? a) { _onComplete = a; return this; }
    public Tween OnStart(Action? a) { _onStart = a; return this; }
    public Tween OnUpdate(Action? a) { _onUpdate = a; return this; }
    public Tween OnKill(Action? a) { _onKill = a; return this; }
    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops it where it is; with <paramref name="complete"/> it first jumps to its end (callbacks run).</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete) Complete();
        IsKilled = true;
        OnKilled();
        _onKill?.Invoke();
    }

    protected virtual void OnKilled() { }

    /// <summary>Jumps to the end (the last loop's end; one loop for endless tweens) and completes.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        _delayLeft = 0;
        Goto(Loops < 0 ? Duration : FullDuration, forceComplete: true);
    }

    /// <summary>Something a routine can yield until the tween completes or is killed.</summary>
    public CustomYield WaitForCompletion() => _wait ??= new TweenWait(this);

    /// <summary>True when the animated object was destroyed: the tween then dies quietly.</summary>
    internal bool TargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Transform t => t.SceneObject is null || t.SceneObject.IsDestroyed,
        _ => false,
    };

    /// <summary>One frame of time; false once it no longer needs frames.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (TargetGone) { Kill(); return false; }
        if (IsPaused) return true;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        Goto(Elapsed + dt);
        return IsActive;
    }

    /// <summary>Shows the tween at a time (delay excluded), as sequences drive their parts.</summary>
    public void Goto(float elapsed, bool forceComplete = false)
    {
        if (IsKilled) return;
        if (!_started)
        {
            _started = true;
            CaptureStart();
            _onStart?.Invoke();
        }
        // Frame times summed in floats fall a hair short of the end (ten 0.02 s frames make 0.19999 s).
        if (elapsed >= FullDuration - 1e-4f) elapsed = FullDuration;
        Elapsed = Math.Clamp(elapsed, 0, FullDuration);
        ApplyAt(Elapsed);
        _onUpdate?.Invoke();
        if ((Elapsed >= FullDuration || forceComplete) && !IsComplete)
        {
            IsComplete = true;
            _onComplete?.Invoke();
        }
    }

    /// <summary>Progress 0..1 within the current loop, before easing.</summary>
    protected float LoopProgress(float elapsed)
    {
        if (Duration <= 0) return 1f;
        int loop = (int)(elapsed / Duration);
        float local = elapsed - loop * Duration;
        if (Loops > 0 && elapsed >= FullDuration) { loop = Loops - 1; local = Duration; }
        float p = local / Duration;
        return LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - p : p;
    }

    protected virtual void ApplyAt(float elapsed) => Apply(Easing.Evaluate(EaseType, LoopProgress(elapsed)));

    /// <summary>Reads the start value from the animated object.</summary>
    protected virtual void CaptureStart() { }

    /// <summary>Sets the value for an eased progress (may leave 0..1 for back and elastic curves).</summary>
    protected abstract void Apply(float eased);

    private sealed class TweenWait(Tween t) : CustomYield
    {
        public override bool KeepWaiting => t.IsActive;
    }
}
