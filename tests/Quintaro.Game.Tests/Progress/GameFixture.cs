using Quintaro.Engine;

namespace Quintaro.Game.Tests.Progress;

/// <summary>
/// A launched game for player-data tests: a table document, the templates and instruments its rows
/// name (unless told to leave some out), options, catalogue, localisation, and the loaded save.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    private readonly string? _contentFolder;

    private GameFixture(HeadlessHost host, string? contentFolder)
    {
        Host = host;
        _contentFolder = contentFolder;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public PlayerDataManager Data => PlayerDataManager.Instance;
    public UserData Save => Data.userData!;

    /// <param name="missingAssets">Asset paths to leave out ("Prefabs/Animal/Dog", "Instrument/Nya").</param>
    public static GameFixture Launch(SpecData doc, DateTime? now = null, string? dataFolder = null, string appVersion = "1.0.0",
        bool load = true, params string[] missingAssets)
    {
        string content = Path.Combine(Path.GetTempPath(), "quintaro-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        var host = HeadlessHost.ForTest(o =>
        {
            o.ContentFolder = content;
            o.Now = now ?? new DateTime(2026, 3, 10, 9, 0, 0);
            if (dataFolder is not null) o.DataFolder = dataFolder;
            o.SettingOverrides.Add(new("AppVersion", appVersion));
        });
        var game = new GameFixture(host, content);
        var c = host.World.Content;
        foreach (var row in doc.specCustomize) Template(c, string.Format(TileCustomizeData.TemplatePathFormat, row.customizeType, row.name), missingAssets);
        foreach (var row in doc.specAnimal)
        {
            Template(c, string.Format(AnimalData.TemplatePathFormat, row.prefabName), missingAssets);
            Template(c, string.Format(AnimalData.IconPathFormat, row.prefabName), missingAssets);
        }
        foreach (var type in Enum.GetValues<E_Instrument>())
        {
            string path = string.Format(InstrumentData.AssetPathFormat, type);
            if (!missingAssets.Contains(path)) c.Register(path, new Instrument(type.ToString(), []));
        }
        SpecDataManager.specData = doc;
        OptionDataManager.InitOption();
        GameDataManager.InitGameData();
        LocalizingStringManager.Instance.InitLocalizing();
        if (load) PlayerDataManager.Instance.LoadData();
        return game;
    }

    private static void Template(ContentLoader content, string path, string[] missing)
    {
        if (missing.Contains(path)) return;
        string name = path[(path.LastIndexOf('/') + 1)..];
        content.RegisterTemplate(path, new Prefab(name, parent => parent is null ? new SceneObject(name) : new SceneObject(name, parent)));
    }

    /// <summary>Info lines that start with <paramref name="prefix"/> ("unlock popup", "reward popup", "app event").</summary>
    public List<string> Lines(string prefix) =>
        World.Log.EntriesOf(LogLevel.Info).Select(e => e.Message).Where(m => m.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public List<string> Warnings() => World.Log.EntriesOf(LogLevel.Warning).Select(e => e.Message).ToList();

    public void Dispose()
    {
        Host.Dispose();
        try { if (_contentFolder is not null) Directory.Delete(_contentFolder, true); } catch (IOException) { }
    }
}

/// <summary>Small table documents for the tests.</summary>
internal static class Tables
{
    public static SpecData Empty() => new();

    public static SpecSong Song(int id, UnlockType unlock = UnlockType.Free, int price = 0, int stage = 1, string version = "1.0.0") =>
        new() { id = id, stage = stage, name = $"Composer {id} - Title {id}", unlockType = unlock, price = price, updatedVersion = version };

    public static SpecTileCustomize Part(TileCustomizeType type, int id, UnlockType unlock = UnlockType.Free, int price = 0, string name = "", string version = "1.0.0") =>
        new() { customizeType = type, id = id, name = name.Length > 0 ? name : $"{type}{id}", unlockType = unlock, price = price, localizeKey = $"Part_{type}_{id}", updatedVersion = version };

    public static SpecInstrument Instrument(int id, E_Instrument type, UnlockType unlock = UnlockType.Free, int price = 0, string version = "1.0.0") =>
        new() { id = id, type = type, unlockType = unlock, price = price, localizeKey = $"Instrument_{type}", updatedVersion = version };

    public static SpecAnimal Animal(int id, UnlockType unlock = UnlockType.Free, int price = 0, string prefab = "", string version = "1.0.0") =>
        new() { id = id, prefabName = prefab.Length > 0 ? prefab : $"Animal{id}", unlockType = unlock, price = price, localizeKey = $"Animal_{id}", updatedVersion = version };

    public static SpecBuildUp Object(int stage, int prop, int obj, UnlockType unlock = UnlockType.Star, int price = 1) =>
        new() { stage = stage, prop = prop, obj = obj, unlockType = unlock, price = price };

    public static SpecDailyGift Day(int day, int jewels = 10) => new() { day = day, rewardType = DailyGiftType.Jewel, rewardAmount = jewels };
}
