using System.Runtime.InteropServices;

namespace Quintaro.Engine;

/// <summary>Opens links outside the game; the desktop hands them to the system, headless records them.</summary>
public interface IUrlOpener
{
    void Open(Uri uri);
}

/// <summary>Application and device facts and services the game asks the platform for.</summary>
public sealed class PlatformInfo
{
    private readonly World _world;
    private readonly IUrlOpener _opener;
    private string? _deviceId;

    internal PlatformInfo(World world, string dataFolder, SystemLanguage language, IUrlOpener opener)
    {
        _world = world;
        PersistentDataPath = dataFolder;
        SystemLanguage = language;
        _opener = opener;
    }

    /// <summary>Installed version of the game (setting "AppVersion").</summary>
    public string AppVersion => _world.Settings.GetString("AppVersion", "1.0.0");

    /// <summary>Store identifier of the game (setting "BundleIdentifier").</summary>
    public string BundleIdentifier => _world.Settings.GetString("BundleIdentifier", "com.quintaro.tiles");

    /// <summary>"Linux", "Windows" or "OSX".</summary>
    public string PlatformName => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";

    /// <summary>Language of the system, or the one given with <c>--lang</c>.</summary>
    public SystemLanguage SystemLanguage { get; set; }

    /// <summary>Absolute folder for saves, caches and logs.</summary>
    public string PersistentDataPath { get; }

    /// <summary>Folder for rebuildable caches (rendered instrument clips, downloaded images).</summary>
    public string CachePath => Path.Combine(PersistentDataPath, "cache");

    /// <summary>An identifier made once per data folder and kept there.</summary>
    public string DeviceUniqueIdentifier => _deviceId ??= LoadOrCreateDeviceId();

    /// <summary>The machine's model as the firmware names it.</summary>
    public string DeviceModel => ReadFirstLine("/sys/devices/virtual/dmi/id/product_name") ?? $"PC {RuntimeInformation.OSArchitecture}";

    /// <summary>The operating system as the runtime describes it.</summary>
    public string OperatingSystemText => RuntimeInformation.OSDescription;

    /// <summary>Screen dots per inch (set by the host's device profile).</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>URLs handed to the system so far.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Opens http, https and mailto links; anything else is refused and logged.</summary>
    public bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            uri.Scheme is not ("http" or "https" or "mailto"))
        {
            _world.Log.Warning($"refused to open a link that is not http, https or mailto: {url}");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        try
        {
            _opener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            _world.Log.Warning($"could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit() => _world.RequestQuit();

    private string LoadOrCreateDeviceId()
    {
        string path = Path.Combine(PersistentDataPath, "device-id");
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (Guid.TryParse(text, out _)) return text;
            }
            string id = Guid.NewGuid().ToString("D");
            Directory.CreateDirectory(PersistentDataPath);
            File.WriteAllText(path, id);
            return id;
        }
        catch (IOException e)
        {
            _world.Log.Warning($"device id could not be kept: {e.Message}");
            return Guid.NewGuid().ToString("D");
        }
    }

    private static string? ReadFirstLine(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string line = File.ReadLines(path).FirstOrDefault()?.Trim() ?? "";
            return line.Length == 0 ? null : line;
        }
        catch (Exception) { return null; }
    }

    /// <summary>The data folder of this user: $XDG_DATA_HOME/quintaro, else ~/.local/share/quintaro.</summary>
    public static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.GetFullPath(Path.Combine(baseDir, "quintaro"));
    }
}

/// <summary>Hands links to the desktop's opener as one argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri uri)
    {
        var psi = new System.Diagnostics.ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        using var p = System.Diagnostics.Process.Start(psi);
    }
}

/// <summary>Records links without opening anything (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();
    public void Open(Uri uri) => Opened.Add(uri);
}
