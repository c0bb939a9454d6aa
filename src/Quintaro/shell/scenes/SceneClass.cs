using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Base of every scene object: it registers itself as the current scene when created, answers the
/// back key (escape) once per frame, and counts nested input locks.
/// </summary>
public abstract class SceneClass : Component
{
    /// <summary>The scene object of the active scene.</summary>
    public static SceneClass? currentScene;

    static SceneClass() => StaticResets.Register(static () => currentScene = null);

    public int inputLockCount;

    /// <summary>True while input is locked.</summary>
    public bool IsInputLocked => inputLockCount > 0;

    protected override void Awake()
    {
        currentScene = this;
        OnCreate();
    }

    protected override void OnDestroy()
    {
        if (currentScene == this) currentScene = null;
    }

    protected override void Start()
    {
        OnFirstFrame();
        OnSceneShow();
    }

    /// <summary>Creation hook.</summary>
    protected virtual void OnCreate() { }

    /// <summary>First-frame hook.</summary>
    protected virtual void OnFirstFrame() { }

    public virtual void OnSceneHide() { }
    public virtual void OnSceneLoadComplete() { }
    public virtual void SetUILayer() { }
    public virtual void OnPressEscapeButton() { }
    public virtual void OnSceneShow() => SetUILayer();

    public virtual void LockInput() => inputLockCount++;

    public virtual void UnlockInput()
    {
        inputLockCount--;
        if (inputLockCount < 0) inputLockCount = 0;
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(KeyCode.Escape)) OnPressEscapeButton();
        OnSceneUpdate();
    }

    /// <summary>Per-frame hook.</summary>
    protected virtual void OnSceneUpdate() { }
}
