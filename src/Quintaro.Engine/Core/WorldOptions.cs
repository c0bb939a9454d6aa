namespace Quintaro.Engine;

/// <summary>How a world starts: folders, language, seed, clock and settings.</summary>
public sealed class WorldOptions
{
    /// <summary>Saves, caches and logs; none means the user's data folder.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Content folder; none means content/ beside the program.</summary>
    public string? ContentFolder { get; set; }

    public SystemLanguage? Language { get; set; }
    public int? Seed { get; set; }

    /// <summary>Where the wall clock starts; none means the machine's local time now.</summary>
    public DateTime? Now { get; set; }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Settings applied after content/settings.json.</summary>
    public List<KeyValuePair<string, string>> SettingOverrides { get; } = new();

    /// <summary>Log lines also go to the console.</summary>
    public bool LogToConsole { get; set; } = true;

    /// <summary>Write the log file in the data folder.</summary>
    public bool LogToFile { get; set; } = true;

    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>Tests ask for exceptions thrown by components to surface instead of being logged.</summary>
    public bool RethrowComponentExceptions { get; set; }

    /// <summary>Options from a parsed command line.</summary>
    public static WorldOptions FromLaunch(LaunchOptions launch)
    {
        var o = new WorldOptions
        {
            DataFolder = launch.Get("--data-dir"),
            ContentFolder = launch.Get("--content"),
            Language = launch.Get("--lang") is string l ? SystemLanguages.FromCode(l) : null,
            Seed = launch.GetInt("--seed"),
            Now = launch.Now,
        };
        if (launch.GetInt("--fps") is int fps) o.TargetFrameRate = fps;
        o.SettingOverrides.AddRange(launch.SettingOverrides);
        return o;
    }
}
