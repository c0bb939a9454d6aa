using System.Collections;

namespace Quintaro.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: <see cref="Awake"/> when it first becomes active,
/// <see cref="OnEnable"/> each time it becomes active and enabled, <see cref="Start"/> before its first
/// update, then <see cref="Update"/>/<see cref="LateUpdate"/> each frame, <see cref="OnDisable"/> when it
/// stops being active, <see cref="OnDestroy"/> once at the end of the frame it was destroyed in.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool Registered;
    internal int RoutineCount;

    /// <summary>The object carrying this component.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The world the object lives in.</summary>
    public World World => SceneObject.World;

    public Transform Transform => SceneObject.Transform;

    /// <summary>Frame time of the world.</summary>
    public FrameClock Time => SceneObject.World.Time;

    /// <summary>Disabled components get no updates and no <see cref="OnEnable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.World.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    /// <summary>True once destroyed (the object may still be around until the frame ends).</summary>
    public bool IsDestroyed => Destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine on this component; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Stops one routine started on this component (no effect when it already ended).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine started on this component.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public override string ToString() => $"{SceneObject?.Name}:{GetType().Name}";
}
