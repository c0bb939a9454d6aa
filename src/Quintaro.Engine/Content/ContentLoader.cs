namespace Quintaro.Engine;

/// <summary>
/// Packaged resources by path ("JSON/Composer - Title", "Instrument/Piano"): text files under the content
/// folder, assets registered in code (templates, instruments), and kinds with a registered loader
/// (sprites from SVG or PNG). A missing path answers none, never an exception.
/// </summary>
public sealed class ContentLoader
{
    private static readonly string[] TextExtensions = [".json", ".txt", ".csv", ".md", ".xml", ""];
    private readonly Dictionary<(Type, string), object> _registered = new();
    private readonly Dictionary<(Type, string), object?> _cache = new();
    private readonly Dictionary<Type, Func<string, object?>> _loaders = new();
    private readonly World _world;

    internal ContentLoader(World world, string root)
    {
        _world = world;
        Root = Path.GetFullPath(root);
    }

    /// <summary>Absolute folder the paths are read from.</summary>
    public string Root { get; }

    /// <summary>The content folder beside the running program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Full file path of a resource path, or none when it would leave the content folder.</summary>
    public string? FullPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string full = Path.GetFullPath(Path.Combine(Root, path.Replace('\\', '/')));
        string rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The file behind a path: the exact name, else the name with a text extension.</summary>
    public string? FindFile(string path, IReadOnlyList<string>? extensions = null)
    {
        var full = FullPath(path);
        if (full is null) return null;
        foreach (var ext in extensions ?? TextExtensions)
        {
            string candidate = full + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return File.Exists(full) ? full : null;
    }

    /// <summary>A text resource, or none.</summary>
    public string? LoadText(string path)
    {
        if (TryGetRegistered<string>(path, out var registered)) return registered;
        var file = FindFile(path);
        if (file is null) return null;
        try { return File.ReadAllText(file); }
        catch (IOException e)
        {
            _world.Log.Warning($"content {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a text resource off the main thread; the result arrives in a later frame's input phase.</summary>
    public ContentRequest<string> LoadTextAsync(string path)
    {
        var req = new ContentRequest<string>();
        if (TryGetRegistered<string>(path, out var registered)) { req.Finish(registered); return req; }
        var file = FindFile(path);
        if (file is null) { req.Finish(null); return req; }
        Task.Run(async () =>
        {
            string? text = null;
            try { text = await File.ReadAllTextAsync(file).ConfigureAwait(false); }
            catch (IOException) { }
            _world.Post(() => req.Finish(text));
        });
        return req;
    }

    public byte[]? LoadBytes(string path)
    {
        var file = FindFile(path, [""]);
        if (file is null) return null;
        try { return File.ReadAllBytes(file); }
        catch (IOException) { return null; }
    }

    public bool Exists(string path) => _registered.Keys.Any(k => k.Item2 == Normalize(path)) || FindFile(path) is not null;

    /// <summary>Registers an asset made in code under a path.</summary>
    public void Register<T>(string path, T asset) where T : class
    {
        _registered[(typeof(T), Normalize(path))] = asset;
        _cache.Remove((typeof(T), Normalize(path)));
    }

    /// <summary>Registers a template under a path.</summary>
    public void RegisterTemplate(string path, Prefab prefab) => Register(path, prefab);

    /// <summary>A registered template, or none.</summary>
    public Prefab? LoadTemplate(string path) => Load<Prefab>(path);

    /// <summary>Teaches the loader to make assets of type T from a path (for example sprites from SVG files).</summary>
    public void RegisterLoader<T>(Func<string, T?> loader) where T : class => _loaders[typeof(T)] = p => loader(p);

    /// <summary>An asset of type T: registered, else made by T's loader (once per path), else none.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (TryGetRegistered<T>(path, out var r)) return r;
        var key = (typeof(T), Normalize(path));
        if (_cache.TryGetValue(key, out var cached)) return (T?)cached;
        if (!_loaders.TryGetValue(typeof(T), out var loader))
        {
            if (typeof(T) == typeof(string)) return (T?)(object?)LoadText(path);
            return null;
        }
        object? made;
        try { made = loader(path); }
        catch (Exception e)
        {
            _world.Log.Warning($"content {path} ({typeof(T).Name}) could not be loaded: {e.Message}");
            made = null;
        }
        if (made is not null) _cache[key] = made;
        return (T?)made;
    }

    private bool TryGetRegistered<T>(string path, out T value) where T : class
    {
        if (_registered.TryGetValue((typeof(T), Normalize(path)), out var o)) { value = (T)o; return true; }
        value = null!;
        return false;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}

/// <summary>An asynchronous content load that a routine can yield on.</summary>
public sealed class ContentRequest<T> : CustomYield where T : class
{
    public bool IsDone { get; private set; }
    public T? Result { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    internal void Finish(T? result) { Result = result; IsDone = true; }
    public override bool KeepWaiting => !IsDone;
}
