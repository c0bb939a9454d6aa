using System.Collections;

namespace Quintaro.Engine;

/// <summary>A background scene load: progress while it builds, then held at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation : CustomYield
{
    internal SceneLoadOperation(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while building, 0.9 while held, 1 once active.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the built scene waits at 0.9 (used to finish a loading animation first).</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>Raised once the scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }

    public override bool KeepWaiting => !IsDone;
}

/// <summary>
/// Scenes are built by code: one builder per name. A builder may be a routine, so heavy building is
/// spread over frames; each yield is one frame and may set <see cref="SceneBuildContext.Progress"/>.
/// </summary>
public sealed class SceneBuildContext
{
    internal SceneBuildContext(Scene scene) => Scene = scene;
    public Scene Scene { get; }

    /// <summary>Building progress 0..1, reported to the load operation as 0..0.9.</summary>
    public float Progress { get; set; }
}

public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Func<SceneBuildContext, IEnumerator?>> _builders = new(StringComparer.Ordinal);
    private Scene _active;
    private Scene? _building;
    private readonly List<PendingLoad> _loads = new();

    private sealed class PendingLoad
    {
        public required SceneLoadOperation Op;
        public required Scene Scene;
        public required SceneBuildContext Context;
        public IEnumerator? Steps;
        public bool Built;
    }

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad", persistent: true) { IsActivated = true };
        _active = new Scene("Untitled", persistent: false) { IsActivated = true };
    }

    /// <summary>Holds objects that survive scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>The active scene.</summary>
    public Scene ActiveScene => _active;

    /// <summary>Name of the active scene.</summary>
    public string ActiveSceneName => _active.Name;

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    internal Scene CreationScene => _building ?? _active;

    /// <summary>The active scene and the persistent scene (the order searches use).</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get { yield return _active; yield return Persistent; }
    }

    public bool IsLoading => _loads.Count > 0;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Registers a builder that makes the scene in one go.</summary>
    public void Register(string name, Action<Scene> build)
        => _builders[name] = ctx => { build(ctx.Scene); return null; };

    /// <summary>Registers a builder that makes the scene over several frames.</summary>
    public void Register(string name, Func<SceneBuildContext, IEnumerator?> build) => _builders[name] = build;

    /// <summary>Replaces the active scene at once: the old scene's objects are destroyed, the new one built and activated.</summary>
    public void LoadScene(string name)
    {
        var op = LoadSceneAsync(name);
        var load = _loads[^1];
        _loads.RemoveAt(_loads.Count - 1);
        RunBuild(load, toEnd: true);
        Activate(load);
        op.Complete();
    }

    /// <summary>Starts building a scene in the background; it replaces the active scene when done and allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"no scene is registered under the name '{name}'", nameof(name));
        var scene = new Scene(name, persistent: false);
        var op = new SceneLoadOperation(name);
        var ctx = new SceneBuildContext(scene);
        var load = new PendingLoad { Op = op, Scene = scene, Context = ctx };
        var prev = _building;
        _building = scene;
        try { load.Steps = builder(ctx); }
        finally { _building = prev; }
        if (load.Steps is null) load.Built = true;
        _loads.Add(load);
        return op;
    }

    /// <summary>Marks a root object (and its subtree) to survive scene changes.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene == Persistent) return;
        bool wasActiveScene = root.Scene.IsActivated;
        Persistent.AddRoot(root);
        if (!wasActiveScene) _world.Lifecycle.Refresh(root);
    }

    /// <summary>One frame of background loading; called by the world before the updates.</summary>
    internal void Tick()
    {
        if (_loads.Count == 0) return;
        var load = _loads[0];
        if (!load.Built)
        {
            RunBuild(load, toEnd: false);
            return;
        }
        load.Op.Progress = 0.9f;
        if (!load.Op.AllowSceneActivation) return;
        _loads.RemoveAt(0);
        Activate(load);
        load.Op.Complete();
    }

    private void RunBuild(PendingLoad load, bool toEnd)
    {
        var prev = _building;
        _building = load.Scene;
        try
        {
            do
            {
                if (load.Steps is null || !load.Steps.MoveNext()) { load.Built = true; break; }
                load.Op.Progress = Math.Clamp(load.Context.Progress, 0f, 1f) * 0.9f;
            } while (toEnd);
        }
        catch (Exception e)
        {
            _world.Log.Error($"building scene {load.Scene.Name} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            load.Built = true;
            if (_world.RethrowComponentExceptions) throw;
        }
        finally { _building = prev; }
        if (load.Built) load.Op.Progress = 0.9f;
    }

    private void Activate(PendingLoad load)
    {
        var old = _active;
        old.IsLoaded = false;
        for (int i = old.RootList.Count - 1; i >= 0; i--) _world.Lifecycle.DestroyNow(old.RootList[i]);
        _active = load.Scene;
        _active.IsActivated = true;
        var roots = _active.RootList;
        for (int i = 0; i < roots.Count; i++) _world.Lifecycle.Refresh(roots[i]);
        _world.Log.Info($"scene {_active.Name} active");
    }
}
