using System.Collections.Concurrent;

namespace Quintaro.Engine;

/// <summary>
/// Owns everything one run of the game has: clocks, scenes, routines, input, content, settings,
/// preferences, platform facts, random source and log. Hosts drive it with <see cref="RunFrame"/>.
/// One world is current at a time; starting a new one resets the game's static state.
/// </summary>
public sealed class World : IDisposable
{
    private static World? s_current;
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly Dictionary<Type, Component> _singletons = new();
    private readonly List<Action> _endOfFrameHooks = new();
    private bool _disposed;

    /// <summary>The running world.</summary>
    public static World Current => s_current ?? throw new InvalidOperationException("no world is running: create one with new World(...) or a host");

    /// <summary>The running world, or none.</summary>
    public static World? CurrentOrNull => s_current;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        s_current?.Dispose();
        s_current = this;
        RethrowComponentExceptions = options.RethrowComponentExceptions;
        TargetFrameRate = options.TargetFrameRate;

        Time = new FrameClock();
        Clock = new WallClock(Time, options.Now ?? DateTime.Now);
        Log = new EngineLog(() => Clock.Now) { WriteToConsole = options.LogToConsole };
        Random = new GameRandom(options.Seed);
        Settings = new Settings();
        Content = new ContentLoader(this, options.ContentFolder ?? ContentLoader.DefaultRoot);
        if (Content.LoadText("settings.json") is string settingsJson) Settings.LoadJson(settingsJson, Log);
        foreach (var kv in options.SettingOverrides) Settings.Set(kv.Key, kv.Value);

        string data = Path.GetFullPath(options.DataFolder ?? PlatformInfo.DefaultDataFolder());
        Directory.CreateDirectory(data);
        if (options.LogToFile) Log.OpenFile(Path.Combine(data, "quintaro.log"));
        Platform = new PlatformInfo(this, data, options.Language ?? SystemLanguages.FromEnvironment(), options.UrlOpener ?? new RecordingUrlOpener());
        Prefs = new PreferenceStore(Path.Combine(data, "prefs.json"), Log, () => Clock.Now);

        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Audio = new AudioMixer();
        Audio.UseGameClock(this);
        StaticResets.RunAll();
    }

    public FrameClock Time { get; }
    public WallClock Clock { get; }
    public EngineLog Log { get; }
    public GameRandom Random { get; }
    public Settings Settings { get; }
    public ContentLoader Content { get; }
    public PlatformInfo Platform { get; }
    public PreferenceStore Prefs { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }

    /// <summary>The sound mixer: on the game clock to nowhere until a device or a file takes its output.</summary>
    public AudioMixer Audio { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>The drawing device; the host sets it.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>What the render phase draws; the UI layer replaces the default.</summary>
    public IRenderPipeline RenderPipeline { get; set; } = new HierarchyRenderPipeline();

    /// <summary>Frames per second the host aims for.</summary>
    public int TargetFrameRate { get; set; }

    public bool RethrowComponentExceptions { get; set; }

    /// <summary>Set once something asked the application to end.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Number of routines alive.</summary>
    public int RoutineCount => Routines.Count;

    /// <summary>Runs one frame in the fixed order: clock, input, fixed steps, updates and routines, late updates, render, end of frame.</summary>
    public void RunFrame(double realDelta, double realNow)
    {
        var previous = s_current;
        s_current = this;
        try
        {
            Time.Advance(realDelta, realNow);
            Input.BeginFrame();
            while (_mainThreadQueue.TryDequeue(out var action)) Guarded(action, "main-thread task");
            Scenes.Tick();
            while (Time.FixedTimeAccumulator >= Time.FixedDeltaTime)
            {
                Time.FixedTimeAccumulator -= Time.FixedDeltaTime;
                Lifecycle.RunFixedUpdates();
                Routines.RunFixed();
            }
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Routines.RunFrame();
            Lifecycle.RunLateUpdates();
            if (Renderer is not null) RenderPipeline.Render(this, Renderer);
            Routines.RunEndOfFrame();
            for (int i = 0; i < _endOfFrameHooks.Count; i++) Guarded(_endOfFrameHooks[i], "end-of-frame hook");
            Lifecycle.FlushDestroyed();
        }
        finally
        {
            s_current = previous ?? this;
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread in the next input phase; safe from any thread.</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

    /// <summary>Runs <paramref name="hook"/> at the end of every frame, after rendering.</summary>
    public void AddEndOfFrameHook(Action hook) => _endOfFrameHooks.Add(hook);

    public void RemoveEndOfFrameHook(Action hook) => _endOfFrameHooks.Remove(hook);

    /// <summary>Destroys an object (and its children) at the end of this frame.</summary>
    public void Destroy(SceneObject obj) => Lifecycle.QueueDestroy(obj);

    /// <summary>Removes one component now.</summary>
    public void Destroy(Component component) => Lifecycle.QueueDestroy(component);

    /// <summary>A hidden object that survives scene changes (carriers of singletons made on demand).</summary>
    public SceneObject CreateHiddenObject(string name)
    {
        var o = new SceneObject(this, name, null, null) { Hidden = true };
        Scenes.DontDestroyOnLoad(o);
        return o;
    }

    /// <summary>Marks an object to survive scene changes.</summary>
    public void DontDestroyOnLoad(SceneObject obj) => Scenes.DontDestroyOnLoad(obj);

    /// <summary>First active component of type T in the loaded scenes (active scene first).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                if (roots[i].IsDestroyed) continue;
                var c = roots[i].GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                if (!root.IsDestroyed) root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Active objects with a tag, in the loaded scenes.</summary>
    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return;
            if (o.Tag == tag) list.Add(o);
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
        foreach (var scene in Scenes.LoadedScenes) foreach (var r in scene.Roots) Walk(r);
        return list;
    }

    /// <summary>An active object by its name, searched depth first through the loaded scenes.</summary>
    public SceneObject? FindObject(string name)
    {
        SceneObject? Walk(SceneObject o)
        {
            if (!o.ActiveInHierarchy || o.Hidden) return null;
            if (o.Name == name) return o;
            for (int i = 0; i < o.ChildCount; i++) if (Walk(o.GetChild(i)) is SceneObject f) return f;
            return null;
        }
        foreach (var scene in Scenes.LoadedScenes) foreach (var r in scene.Roots) if (Walk(r) is SceneObject f) return f;
        return null;
    }

    /// <summary>The registered singleton of a type (see the game's singleton base).</summary>
    public bool TryGetSingleton(Type type, out Component instance)
    {
        if (_singletons.TryGetValue(type, out instance!) && !instance.IsDestroyed) return true;
        _singletons.Remove(type);
        return false;
    }

    /// <summary>Registers <paramref name="instance"/> as the singleton of its type unless one is registered.</summary>
    public bool RegisterSingleton(Type type, Component instance)
    {
        if (TryGetSingleton(type, out var existing)) return existing == instance;
        _singletons[type] = instance;
        return true;
    }

    public void UnregisterSingleton(Type type, Component instance)
    {
        if (_singletons.TryGetValue(type, out var existing) && existing == instance) _singletons.Remove(type);
    }

    /// <summary>Pause and resume notices (the window minimised, the app sent to the background).</summary>
    public void NotifyPause(bool paused)
    {
        Lifecycle.Broadcast(paused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false));
    }

    public void NotifyFocus(bool focused)
    {
        Lifecycle.Broadcast(focused ? static c => c.OnApplicationFocus(true) : static c => c.OnApplicationFocus(false));
    }

    /// <summary>Asks the host to end after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The quit notice: every component hears it once, then the preferences are flushed.</summary>
    public void NotifyQuit()
    {
        Lifecycle.Broadcast(static c => c.OnApplicationQuit());
        if (Prefs.IsDirty) Prefs.Save();
    }

    private void Guarded(Action action, string what)
    {
        try { action(); }
        catch (Exception e)
        {
            Log.Error($"{what} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            if (RethrowComponentExceptions) throw;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Audio.Dispose();
        Log.Dispose();
        if (s_current == this) s_current = null;
    }
}
