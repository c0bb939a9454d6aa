using System.Text.Json;

namespace Quintaro.Engine;

/// <summary>
/// Key to text, kept in memory until <see cref="Save"/>. A save writes a temporary file, flushes it to
/// the disk, then renames it over the old file, keeping the previous copy beside it; a crash at any
/// point leaves either the old or the new document whole. A file that cannot be read is moved aside
/// under a time-stamped name (never written over) and the store starts from the previous copy if that
/// one reads, else empty.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private readonly Func<DateTime> _now;

    /// <summary>Path of the store's file.</summary>
    public string FilePath { get; }

    /// <summary>Path of the copy kept from the save before the last.</summary>
    public string PreviousCopyPath => FilePath + ".bak";

    private string TempPath => FilePath + ".tmp";

    /// <summary>True when something changed since the last save or load.</summary>
    public bool IsDirty { get; private set; }

    internal PreferenceStore(string filePath, EngineLog log, Func<DateTime> now)
    {
        FilePath = filePath;
        _log = log;
        _now = now;
        Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) ? v : fallback;

    public void SetString(string key, string value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        IsDirty = true;
    }

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && int.TryParse(v, out int i) ? i : fallback;

    public void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store to disk. Returns false (and logs) when the disk refused; memory is kept.</summary>
    public bool Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, string>(_values, StringComparer.Ordinal),
                new JsonSerializerOptions { WriteIndented = true });
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, PreviousCopyPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, FilePath);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        _values.Clear();
        if (File.Exists(FilePath) && TryRead(FilePath, out var main))
        {
            Fill(main);
            return;
        }
        if (File.Exists(FilePath))
        {
            string aside = MoveAside(FilePath);
            _log.Warning($"preferences at {FilePath} could not be read; moved aside to {aside}");
        }
        if (File.Exists(PreviousCopyPath) && TryRead(PreviousCopyPath, out var previous))
        {
            Fill(previous);
            _log.Warning($"preferences restored from the previous copy {PreviousCopyPath}");
            IsDirty = true;
        }
    }

    private void Fill(Dictionary<string, string> values)
    {
        foreach (var kv in values) _values[kv.Key] = kv.Value;
        IsDirty = false;
    }

    private static bool TryRead(string path, out Dictionary<string, string> values)
    {
        values = new();
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path));
            if (read is null) return false;
            values = read;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            return false;
        }
    }

    private string MoveAside(string path)
    {
        string stamp = _now().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try { File.Move(path, target); }
        catch (IOException e) { _log.Error($"could not move {path} aside: {e.Message}"); }
        return target;
    }
}
