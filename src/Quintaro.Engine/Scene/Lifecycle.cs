namespace Quintaro.Engine;

/// <summary>
/// Calls the lifecycle methods of components in the order the design fixes and keeps the list of
/// components that receive updates. Activation changes propagate parent first, sibling order.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _live = new(256);
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<SceneObject> _destroyQueue = new(32);
    private bool _liveHasDead;

    public Lifecycle(World world) => _world = world;

    public int LiveCount => _live.Count;

    public void ComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveCached) Activate(c);
    }

    public void EnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveCached || c.Destroyed) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c, stopRoutines: false);
    }

    /// <summary>Re-evaluates the active state of <paramref name="o"/> and its subtree.</summary>
    public void Refresh(SceneObject o)
    {
        bool now = o.ComputeActive();
        if (now == o.ActiveCached) return;
        o.ActiveCached = now;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (now) Activate(comps[i]);
            else Deactivate(comps[i], stopRoutines: true);
            if (o.ActiveCached != now) return; // a callback changed the state again; that call finished the job
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Refresh(children[i]);
    }

    private void Activate(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, "Awake", static x => x.Awake());
            if (c.Destroyed || !c.SceneObject.ActiveCached) return;
        }
        if (!c.Enabled || c.EnabledCalled) return;
        c.EnabledCalled = true;
        if (!c.Registered)
        {
            c.Registered = true;
            _live.Add(c);
        }
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        Guard(c, "OnEnable", static x => x.OnEnable());
    }

    private void Deactivate(Component c, bool stopRoutines)
    {
        if (stopRoutines && c.RoutineCount > 0) _world.Routines.StopAll(c);
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Guard(c, "OnDisable", static x => x.OnDisable());
    }

    public void RunStarts()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || c.Destroyed) { _pendingStart.RemoveAt(i--); continue; }
            if (!c.IsActiveAndEnabled) continue;
            c.Started = true;
            _pendingStart.RemoveAt(i--);
            Guard(c, "Start", static x => x.Start());
        }
    }

    public void RunUpdates()
    {
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _live[i];
            if (c.Started && c.EnabledCalled && !c.Destroyed) Guard(c, "Update", static x => x.Update());
        }
    }

    public void RunLateUpdates()
    {
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _live[i];
            if (c.Started && c.EnabledCalled && !c.Destroyed) Guard(c, "LateUpdate", static x => x.LateUpdate());
        }
    }

    public void RunFixedUpdates()
    {
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _live[i];
            if (c.Started && c.EnabledCalled && !c.Destroyed) Guard(c, "FixedUpdate", static x => x.FixedUpdate());
        }
    }

    public void Broadcast(Action<Component> call)
    {
        int count = _live.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _live[i];
            if (c.EnabledCalled && !c.Destroyed) Guard(c, "notice", call);
        }
    }

    public void QueueDestroy(SceneObject o)
    {
        if (o.PendingDestroy) return;
        MarkPending(o);
        _destroyQueue.Add(o);
        Refresh(o);
    }

    private static void MarkPending(SceneObject o)
    {
        o.PendingDestroy = true;
        for (int i = 0; i < o.ChildCount; i++) MarkPending(o.GetChild(i));
    }

    public void QueueDestroy(Component c)
    {
        if (c.Destroyed) return;
        Deactivate(c, stopRoutines: true);
        c.Destroyed = true;
        if (c.Awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
        c.SceneObject.RemoveComponent(c);
        _liveHasDead = true;
    }

    /// <summary>Destroys what was queued this frame: children first, then the object; detaches it.</summary>
    public void FlushDestroyed()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            DestroyTree(o);
            o.Detach();
        }
        _destroyQueue.Clear();
        if (_liveHasDead)
        {
            _live.RemoveAll(static c => c.Destroyed);
            _pendingStart.RemoveAll(static c => c.Destroyed);
            _liveHasDead = false;
        }
    }

    /// <summary>Destroys a subtree at once (scene unloads).</summary>
    public void DestroyNow(SceneObject o)
    {
        MarkPending(o);
        Refresh(o);
        DestroyTree(o);
        o.Detach();
    }

    private void DestroyTree(SceneObject o)
    {
        for (int i = 0; i < o.ChildCount; i++) DestroyTree(o.GetChild(i));
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (c.RoutineCount > 0) _world.Routines.StopAll(c);
            c.Destroyed = true;
            if (c.Awoken) Guard(c, "OnDestroy", static x => x.OnDestroy());
        }
        _liveHasDead = true;
    }

    private void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e)
        {
            // One broken component must not stop the frame for everything else.
            _world.Log.Error($"{what} of {c} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            if (_world.RethrowComponentExceptions) throw;
        }
    }
}
