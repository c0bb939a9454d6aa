using System.Globalization;
using System.Text;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The one owner of the save document. Every change of currencies, ownership, selections, per-song
/// records and notices goes through its operations, which apply the game's rules and raise change
/// events for the screens. The document is written when the app goes to the background and at quit.
/// </summary>
public sealed partial class PlayerDataManager : MonoSingleton<PlayerDataManager>
{
    /// <summary>Preference key of the save document.</summary>
    public const string SaveKey = "UserData";

    /// <summary>A return from the background after this long counts as a new access.</summary>
    public static readonly TimeSpan LoginRefreshPause = TimeSpan.FromMinutes(30);


    public enum EventType
    {
        Jewel_Change = 1, Star_Change = 2, Instrument_Change = 3, Customize_Change = 4, BuildUp_Change = 5,
        Stage_Chage = 6, Animal_Chage = 7, Notice_Change = 8, Customize_Unlock = 9,
    }

    /// <summary>Callbacks per change kind, in the order added.</summary>
    public static readonly Dictionary<EventType, DataChangeEvent?> eventList = new();

    static PlayerDataManager() => StaticResets.Register(static () => eventList.Clear());

    /// <summary>The document; none until <see cref="LoadData"/>.</summary>
    public UserData? userData;

    /// <summary>When the app last went to the background; the earliest time when it has not.</summary>
    public DateTime pauseTime = DateTime.MinValue;

    private bool _loaded;

    /// <summary>True once <see cref="LoadData"/> has run.</summary>
    public bool IsLoaded => _loaded && userData is not null;

    /// <summary>The document for operations; one that runs before loading works on a new player's document that is never saved.</summary>
    private UserData U
    {
        get
        {
            if (userData is null)
            {
                World.Log.Warning("player data used before it was loaded; a new player's document stands in");
                userData = new UserData();
            }
            return userData;
        }
    }

    private DateTime Now => World.Clock.Now;

    public static void AddEvent(EventType type, DataChangeEvent action) => EventMaps.Add(eventList, type, action);

    public static void RemoveEvent(EventType type, DataChangeEvent action) => EventMaps.Remove(eventList, type, action);

    public static void PlayEvent(EventType type) => EventMaps.Play(eventList, type);

    // ---- Loading and saving ----

    /// <summary>Reads the stored document (a new player when there is none or it cannot be read), then the login bookkeeping.</summary>
    public void LoadData()
    {
        string text = World.Prefs.GetString(SaveKey, "");
        UserData? data = null;
        if (!string.IsNullOrWhiteSpace(text))
        {
            data = UserDataJson.TryRead(text, out string? error);
            if (data is null)
            {
                string where = CopyAside(text);
                World.Log.Warning($"the saved player data cannot be read ({error}); it was copied to {where} and a new player starts");
            }
        }
        userData = data ?? new UserData();
        _loaded = true;
        SetLoginData();
    }

    /// <summary>
    /// Keeps an unreadable save beside the data folder under a name that says when, never writing over
    /// an earlier copy; if the disk refuses, the text stays in the preference store under its own key.
    /// </summary>
    private string CopyAside(string text)
    {
        string stamp = Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string folder = World.Platform.PersistentDataPath;
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 0; ; n++)
            {
                string path = Path.Combine(folder, n == 0 ? $"UserData.unreadable-{stamp}.json" : $"UserData.unreadable-{stamp}-{n}.json");
                if (File.Exists(path)) continue;
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    file.Write(Encoding.UTF8.GetBytes(text));
                    file.Flush(flushToDisk: true);
                    return path;
                }
                catch (IOException) when (File.Exists(path)) { } // taken meanwhile: try the next name
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string key = $"{SaveKey}.unreadable-{stamp}";
            for (int n = 1; World.Prefs.HasKey(key); n++) key = $"{SaveKey}.unreadable-{stamp}-{n}";
            World.Prefs.SetString(key, text);
            World.Prefs.Save();
            return $"the preference key {key} ({e.Message})";
        }
    }

    /// <summary>Writes the document and flushes the preference store (the table cache goes with it).</summary>
    public void SaveData()
    {
        if (InstanceOrNull != this || !IsLoaded) return;
        World.Prefs.SetString(SaveKey, UserDataJson.Write(userData!));
        World.Prefs.Save();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveData();
            pauseTime = Now;
        }
        else if (pauseTime.Year >= 2 && IsLoaded && Now - pauseTime >= LoginRefreshPause)
        {
            SetLoginData();
        }
    }

    protected override void OnApplicationQuit() => SaveData();

    // ---- Login bookkeeping and days ----

    public void SetLoginData()
    {
        var login = U.loginData;
        login.prevAccessVersion = login.lastAccessVersion;
        login.lastAccessVersion = ContentVersion.AppVersionNumber();
        login.prevAccessTime = login.lastAccessTime;
        login.LastAccessTime = Now;
        if (IsFirstPlay()) login.RegisterTime = Now;
        if (GetDaySincePrevAccess() > 0)
        {
            login.loginDayCount++;
            U.dailyData = new UserDailyData();
        }
    }

    /// <summary>True until the access after the very first one.</summary>
    public bool IsFirstPlay() => U.loginData.PrevAccessTime.Year == 1;

    public int GetDaySincePrevAccess() => GetDayGap(U.loginData.PrevAccessTime, U.loginData.LastAccessTime);

    public int GetDaySinceInstall() => GetDayGap(U.loginData.RegisterTime, U.loginData.LastAccessTime);

    /// <summary>Calendar days between two times by year and day of year, every year taken as 365 days; 0 when the year went back.</summary>
    public static int GetDayGap(DateTime timeBefore, DateTime timeAfter)
    {
        if (timeAfter.Year == timeBefore.Year) return timeAfter.DayOfYear - timeBefore.DayOfYear;
        if (timeAfter.Year < timeBefore.Year) return 0;
        return 365 * (timeAfter.Year - timeBefore.Year) - timeBefore.DayOfYear + timeAfter.DayOfYear;
    }
}
