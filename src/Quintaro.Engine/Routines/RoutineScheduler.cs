using System.Collections;

namespace Quintaro.Engine;

/// <summary>
/// Resumes routines once per frame after the updates: first those waiting a frame, then timed waits
/// that are due; end-of-frame waits resume after rendering. Waits are stored in the routine record, not
/// in the yielded object, so cached wait objects can be shared and nothing is allocated while waiting.
/// </summary>
internal sealed class RoutineScheduler
{
    private const double Epsilon = 1e-6;
    private readonly World _world;
    private readonly List<Routine> _routines = new(256);
    private readonly List<Routine> _endOfFrame = new(16);

    public RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"routine not started: {owner} is inactive");
            r.IsDone = true;
            return r;
        }
        owner.RoutineCount++;
        _routines.Add(r);
        Step(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0) return;
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].Stop();
    }

    /// <summary>The routine phase of a frame (after Update).</summary>
    public void RunFrame()
    {
        var time = _world.Time;
        int frame = time.FrameCount;
        int count = _routines.Count;
        // Pass 1: one-frame waits, conditions and nested waits, in start order.
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.ResumeFrame >= frame) continue;
            bool ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.Until => r.Condition!(),
                Routine.WaitKind.While => !r.Condition!(),
                Routine.WaitKind.Custom => !r.Custom!.KeepWaiting,
                Routine.WaitKind.Routine => r.Awaited!.IsDone,
                _ => false,
            };
            if (ready) Step(r);
        }
        // Pass 2: timed waits that fell due.
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.ResumeFrame >= frame) continue;
            bool due = r.Kind switch
            {
                Routine.WaitKind.ScaledUntil => time.Time + Epsilon >= r.DueTime,
                Routine.WaitKind.RealUntil => time.UnscaledTime + Epsilon >= r.DueTime,
                _ => false,
            };
            if (due) Step(r);
        }
        Compact();
    }

    public void RunFixed()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.Fixed) Step(r);
        }
    }

    /// <summary>After rendering: resumes every routine that yielded end-of-frame during this frame.</summary>
    public void RunEndOfFrame()
    {
        // Routines that yield end-of-frame again from here resume at the next frame's end.
        _endOfFrame.Clear();
        for (int i = 0; i < _routines.Count; i++)
            if (!_routines[i].IsDone && _routines[i].Kind == Routine.WaitKind.EndOfFrame) _endOfFrame.Add(_routines[i]);
        for (int i = 0; i < _endOfFrame.Count; i++)
            if (!_endOfFrame[i].IsDone) Step(_endOfFrame[i]);
        _endOfFrame.Clear();
        Compact();
    }

    private void Compact()
    {
        // Handles can stop a routine without the scheduler knowing, so sweep every frame (no allocation).
        _routines.RemoveAll(static r => r.IsDone);
    }

    private void Step(Routine r)
    {
        var time = _world.Time;
        r.ResumeFrame = time.FrameCount;
        while (!r.IsDone)
        {
            if (r.Stack.Count == 0) { Finish(r); return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _world.Log.Error($"routine on {r.Owner} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                Finish(r);
                if (_world.RethrowComponentExceptions) throw;
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { Finish(r); return; }
                continue; // the parent resumes in the same frame, as a nested call would return
            }
            switch (top.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Kind = Routine.WaitKind.ScaledUntil;
                    r.DueTime = time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = Routine.WaitKind.RealUntil;
                    r.DueTime = time.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    r.Kind = Routine.WaitKind.Fixed;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    r.Kind = Routine.WaitKind.Until;
                    r.Condition = u.Condition;
                    return;
                case WaitWhile u:
                    if (!u.Condition()) continue;
                    r.Kind = Routine.WaitKind.While;
                    r.Condition = u.Condition;
                    return;
                case CustomYield c:
                    if (!c.KeepWaiting) continue;
                    r.Kind = Routine.WaitKind.Custom;
                    r.Custom = c;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.Kind = Routine.WaitKind.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Finish(Routine r)
    {
        if (!r.IsDone) r.Stop();
    }
}
