using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The catalogue the game offers, built once per launch from the live tables: rows of future content
/// versions are withheld and rows whose asset is missing are dropped, so nothing else meets an entry it
/// cannot show. Every map keeps table order, the order every listing and scan uses.
/// </summary>
public static class GameDataManager
{
    public static Dictionary<int, SongData> songs = new();
    public static Dictionary<int, TileCustomizeData> customParts_Tile = new();
    public static Dictionary<int, TileCustomizeData> customParts_Character = new();
    public static Dictionary<E_Instrument, InstrumentData> instruments = new();
    public static Dictionary<int, BuildUpStageData> buildUpStages = new();
    public static Dictionary<int, AnimalData> animals = new();
    public static Dictionary<int, SpecDailyGift> dailyGifts = new();

    static GameDataManager() => StaticResets.Register(Clear);

    private static void Clear()
    {
        songs = new();
        customParts_Tile = new();
        customParts_Character = new();
        instruments = new();
        buildUpStages = new();
        animals = new();
        dailyGifts = new();
    }

    /// <summary>Builds songs, skin parts, instruments, room stages, animals and daily gifts, in that order.</summary>
    public static void InitGameData()
    {
        var spec = SpecDataManager.specData;
        Clear();
        int app = ContentVersion.AppVersionNumber();

        foreach (var row in spec.specSong)
        {
            if (songs.ContainsKey(row.id) || !IsExisting(row.updatedVersion, app)) continue;
            songs.Add(row.id, new SongData(row));
        }

        foreach (var row in spec.specCustomize)
        {
            var set = GetCustomizeSet(row.customizeType);
            if (set is null || set.ContainsKey(row.id) || !IsExisting(row.updatedVersion, app)) continue;
            var data = new TileCustomizeData(row);
            if (data.prefab is not null) set.Add(row.id, data);
        }

        foreach (var row in spec.specInstrument)
        {
            if (instruments.ContainsKey(row.type) || !IsExisting(row.updatedVersion, app)) continue;
            var data = new InstrumentData(row);
            if (data.instrument is not null) instruments.Add(row.type, data);
        }

        foreach (var row in spec.specBuildUp)
        {
            if (!buildUpStages.TryGetValue(row.stage, out var stage)) buildUpStages.Add(row.stage, stage = new BuildUpStageData(row.stage));
            if (!stage.props.TryGetValue(row.prop, out var prop)) stage.props.Add(row.prop, prop = new BuildUpPropData(row.stage, row.prop));
            prop.objects.TryAdd(row.obj, new BuildUpObjectData(row));
        }

        foreach (var row in spec.specAnimal)
        {
            if (animals.ContainsKey(row.id) || !IsExisting(row.updatedVersion, app)) continue;
            var data = new AnimalData(row);
            if (data.prefab is not null) animals.Add(row.id, data);
        }

        foreach (var row in spec.specDailyGift) dailyGifts.TryAdd(row.day, row);
    }

    private static bool IsExisting(string updatedVersion, int app) => VersionNumberParser.ParseVersionNumber(updatedVersion) <= app;

    public static BuildUpStageData? GetBuildUpStageData(int stage) => buildUpStages.GetValueOrDefault(stage);

    public static BuildUpPropData? GetBuildUpPropData(int stage, int prop) => GetBuildUpStageData(stage)?.props.GetValueOrDefault(prop);

    public static BuildUpObjectData? GetBuildUpObjectData(int stage, int prop, int obj) => GetBuildUpPropData(stage, prop)?.objects.GetValueOrDefault(obj);

    public static InstrumentData? GetInstrumentData(E_Instrument instrumentType) => instruments.GetValueOrDefault(instrumentType);

    public static Dictionary<int, TileCustomizeData>? GetCustomizeSet(TileCustomizeType customizeType) => customizeType switch
    {
        TileCustomizeType.Tile => customParts_Tile,
        TileCustomizeType.Character => customParts_Character,
        _ => null,
    };

    public static TileCustomizeData? GetCustomizeData(TileCustomizeType customizeType, int id) => GetCustomizeSet(customizeType)?.GetValueOrDefault(id);

    /// <summary>The part a reward id names: (type + 1) × 10000 + id; none below 10000 or past the last type.</summary>
    public static TileCustomizeData? GetCustomizeDataByID(int totalID)
    {
        if (totalID < 10000 || totalID / 10000 > SpecTileCustomize.PartTypeCount) return null;
        return GetCustomizeData((TileCustomizeType)(totalID / 10000 - 1), totalID % 10000);
    }
}

/// <summary>Runs started since the app was launched; lives only in memory.</summary>
public static class SessionDataManager
{
    public static int gamePlayCount;

    static SessionDataManager() => StaticResets.Register(static () => gamePlayCount = 0);
}

/// <summary>The running app's content version number (from its version "major.minor.patch").</summary>
public static class ContentVersion
{
    public static int AppVersionNumber() => VersionNumberParser.ParseVersionNumber(World.Current.Platform.AppVersion);
}
