using System.Globalization;

namespace Quintaro;

/// <summary>Everything the game remembers about the player; one JSON text under the preference key "UserData".</summary>
public class UserData
{
    public UserCommonData commonData = new();
    public UserDailyData dailyData = new();
    public UserLoginData loginData = new();
    public UserSettingData settingData = new();
    public UserLogData logData = new();
    public UserNoticeData noticeData = new();
    public UserDailyGiftData dailyGiftData = new();
    public UserInstrumentData instrumentData = new();
    public UserSongData songData = new();
    public UserTileCustomizeData tileCustomizeData = new();
    public UserBuildUpData buildUpData = new();
    public UserAnimalData animalData = new();
}

public class UserCommonData
{
    public int star = 1;
    public int jewel = 100;
    public bool isRated;
    public bool noAds;
}

/// <summary>Replaced by a fresh record at the first launch of each new day.</summary>
public class UserDailyData
{
    public bool isDailyGiftClaim;
    public int remainShopAdJewelCount = OptionDataManager.GetDailyAdRewardJewelCount();
}

public class UserLoginData
{
    public int loginDayCount;
    public int prevAccessVersion;
    public int lastAccessVersion;
    public string registerTime = "";
    public string prevAccessTime = "";
    public string lastAccessTime = "";

    public DateTime RegisterTime { get => SaveTime.Read(registerTime); set => registerTime = SaveTime.Write(value); }
    public DateTime PrevAccessTime { get => SaveTime.Read(prevAccessTime); set => prevAccessTime = SaveTime.Write(value); }
    public DateTime LastAccessTime { get => SaveTime.Read(lastAccessTime); set => lastAccessTime = SaveTime.Write(value); }
}

public class UserSettingData
{
    public bool SFXOn = true;
    public bool BGMOn = true;
}

public class UserLogData
{
    public int totalPlayCount;
    public int RewardAdCompleteCount;
}

/// <summary>Red-dot marks of the menus: whole categories, and item ids inside a category.</summary>
public class UserNoticeData
{
    public enum NoticeType { Animal = 0, CustomizeTile = 1, Instrument = 2, BuildUp = 3, JewelShop = 4, DailyGift = 5 }

    public List<NoticeType> totalNotice = new();
    public SerializableDictionary<NoticeType, ListInt> noticeList = new();
}

public class UserDailyGiftData
{
    public int dailyGiftProgress;
    public List<int> ReceivedBonusGift = new();

    /// <summary>Claim time of each claimed day, as save-time text.</summary>
    public SerializableDictionary<int, string> bonusLimit = new();
}

public class UserInstrumentData
{
    public E_Instrument selectInstrument = E_Instrument.Piano;
    public SerializableDictionary<E_Instrument, int> instrumentUnlockProgress = new();
    public List<E_Instrument> ownedInstruments = new() { E_Instrument.Piano };
}

public class UserSongData
{
    public List<int> favoriteSongList = new();
    public List<int> ownedSongList = new();
    public SerializableDictionary<int, int> songPlayCount = new();
    public SerializableDictionary<int, int> songStarCount = new();
    public SerializableDictionary<int, int> songBestScore = new();
    public SerializableDictionary<int, int> songUnlockProgress = new();
}

public class UserTileCustomizeData
{
    public int selectSkinIndex;
    public List<SerializableDictionary<TileCustomizeType, int>> customizedParts = new()
    {
        new SerializableDictionary<TileCustomizeType, int> { [TileCustomizeType.Tile] = 1, [TileCustomizeType.Character] = 1 },
    };
    public List<int> ownedCustomizeSkinList = new();
    public SerializableDictionary<int, int> customizeSkinUnlockProgress = new();
}

public class UserBuildUpData
{
    public int selectedStage = 1;
    public List<int> unlockedStage = new() { 1 };
    public List<int> installedObjectList = new();
    public List<int> ownedObjectList = new();
    public SerializableDictionary<int, int> buildUpObjectUnlockProgress = new();
}

public class UserAnimalData
{
    public List<int> selectedAnimals = new() { 1 };
    public List<int> ownedAnimalList = new();
    public SerializableDictionary<int, int> animalUnlockProgress = new();
}

/// <summary>
/// Date-times of the save as text: local time in one culture-free form, to the second. An empty or
/// unreadable text is the earliest time (year 1), which means "never".
/// </summary>
public static class SaveTime
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public static string Write(DateTime time) => time.ToString(Format, CultureInfo.InvariantCulture);

    public static DateTime Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return DateTime.MinValue;
        if (DateTime.TryParseExact(text.Trim(), Format, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var exact))
            return DateTime.SpecifyKind(exact, DateTimeKind.Local);
        // Texts in another writer's form still read when they carry a recognisable date.
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var loose))
            return DateTime.SpecifyKind(loose, DateTimeKind.Local);
        return DateTime.MinValue;
    }
}
