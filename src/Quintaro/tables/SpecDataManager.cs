using System.Collections;
using System.Globalization;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Owns the live table document. At creation the built-in document is merged with the cached copy
/// (a cached table wins when its version is higher); once per launch a refresh asks the published
/// spreadsheet's version list which sheets are newer and downloads those tables into the live document.
/// </summary>
public sealed class SpecDataManager : MonoSingleton<SpecDataManager>
{
    /// <summary>Preference key of the cached document.</summary>
    public const string CacheKey = "SpecData";

    /// <summary>Sheet of the version list.</summary>
    public const string VersionListGid = "0";

    /// <summary>Path and query of one published sheet as CSV: {0} spreadsheet identifier, {1} sheet identifier.</summary>
    public const string SheetPathFormat = "/spreadsheets/d/e/{0}/pub?gid={1}&single=true&output=csv";

    /// <summary>Content path of the built-in document.</summary>
    public const string BuiltInPath = "tables/SpecData";

    public const float RequestTimeoutSeconds = 10f;

    private static SpecData s_specData = new();

    /// <summary>Table downloads outstanding: -1 until a refresh has its version list.</summary>
    public static int remainSpecCount = -1;

    /// <summary>True once the current refresh has nothing outstanding.</summary>
    public static bool specUpdateComplete;

    /// <summary>The document the current refresh writes into.</summary>
    public static SpecData? updatedSpec;

    static SpecDataManager() => StaticResets.Register(static () =>
    {
        s_specData = new SpecData();
        remainSpecCount = -1;
        specUpdateComplete = false;
        updatedSpec = null;
    });

    /// <summary>The live document, read by every table user.</summary>
    public static SpecData specData
    {
        get => s_specData;
        set => s_specData = value ?? new SpecData();
    }

    /// <summary>The built-in document's text; when unset it is read from the content folder.</summary>
    public string? specDataText;

    /// <summary>Entry of a version list while merging: where it stands and its version.</summary>
    public readonly record struct SpecVersionInfo(int index, int version);

    protected override void Awake()
    {
        base.Awake();
        specData = new SpecData();
        LoadSpecData();
    }

    /// <summary>Built-in document merged with the cached one, made live.</summary>
    public void LoadSpecData()
    {
        var log = World.Log;
        string? builtInText = specDataText ?? World.Content.LoadText(BuiltInPath);
        if (builtInText is null) log.Warning($"the built-in table document {BuiltInPath} is missing");
        var builtIn = SpecDataJson.Read(builtInText, log, "built-in") ?? new SpecData();
        var cached = SpecDataJson.Read(World.Prefs.GetString(CacheKey, ""), log, "cache");
        if (cached is not null) MergeSpecData(builtIn, cached);
        specData = builtIn;
    }

    /// <summary>Takes over from <paramref name="source"/> every table whose version is higher there. Changes only <paramref name="baseData"/>.</summary>
    public static void MergeSpecData(SpecData baseData, SpecData source)
    {
        var baseMap = VersionMap(baseData.specDataVersion);
        var sourceMap = VersionMap(source.specDataVersion);
        for (int i = 0; i < baseData.specDataVersion.Count; i++)
        {
            var entry = baseData.specDataVersion[i];
            if (!baseMap.TryGetValue(entry.table_name, out var mine) || mine.index != i) continue; // a later duplicate
            if (!sourceMap.TryGetValue(entry.table_name, out var theirs)) continue;
            if (mine.version >= theirs.version) continue;
            entry.table_version = theirs.version;
            var rows = source.GetTable(entry.table_name);
            if (rows is not null) baseData.SetTable(entry.table_name, rows);
        }
    }

    private static Dictionary<string, SpecVersionInfo> VersionMap(List<SpecDataVersion> list)
    {
        var map = new Dictionary<string, SpecVersionInfo>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++) map.TryAdd(list[i].table_name ?? "", new SpecVersionInfo(i, list[i].table_version));
        return map;
    }

    /// <summary>Writes the live document to the preference store.</summary>
    public void SaveSpecData() => World.Prefs.SetString(CacheKey, SpecDataJson.Write(specData));

    public bool IsSpecLoadComplete() => specUpdateComplete;

    public int GetRemainSpecRemainCount() => remainSpecCount;

    /// <summary>Starts a refresh into <paramref name="spec"/>: first the version list, then every newer table.</summary>
    public void GetAllSpec(SpecData spec)
    {
        updatedSpec = spec;
        specUpdateComplete = false;
        remainSpecCount = -1;
        GetSpecData<SpecDataVersion>(VersionListGid, "version list", rows => GetSpecDataVersionCallback(spec, rows));
    }

    /// <summary>Requests sheet <paramref name="gid"/> and hands its records to <paramref name="callback"/> (none when the request or the sheet failed).</summary>
    public void GetSpecData<T>(string gid, Action<List<T>?> callback) where T : new() => GetSpecData(gid, "gid " + gid, callback);

    private void GetSpecData<T>(string gid, string tableName, Action<List<T>?> callback) where T : new()
    {
        var world = World;
        string? url = SheetUrl(world, gid);
        if (url is null)
        {
            world.Log.Warning($"sheet {tableName} not requested: no spreadsheet host or identifier is set");
            world.Post(() => callback(null));
            return;
        }
        new HttpRequest("GET", url) { TimeoutSeconds = RequestTimeoutSeconds }.OnComplete(r =>
        {
            if (!r.Succeeded)
            {
                world.Log.Warning($"sheet {tableName} could not be fetched: {r.Error}");
                callback(null);
                return;
            }
            callback(SpecCsv.Parse<T>(r.Text, tableName, world.Log));
        }).Send(world);
    }

    /// <summary>Address of one sheet, or none when the host or the identifier setting is empty.</summary>
    public static string? SheetUrl(World world, string gid)
    {
        string host = world.Settings.GetString("SpreadsheetHost", "").Trim().TrimEnd('/');
        string id = world.Settings.GetString("SpreadsheetId", "").Trim();
        if (host.Length == 0 || id.Length == 0) return null;
        // The gid comes from the downloaded version list, so it is escaped before it joins the address.
        return host + string.Format(CultureInfo.InvariantCulture, SheetPathFormat, Uri.EscapeDataString(id), Uri.EscapeDataString(gid ?? ""));
    }

    private void GetSpecDataVersionCallback(SpecData target, List<SpecDataVersion>? rows)
    {
        if (rows is null || updatedSpec != target) return; // no version list: the refresh never completes
        remainSpecCount = 0;
        var downloads = GetNeedDownloadDataList(target, rows);
        for (int i = 0; i < downloads.Count; i++)
        {
            var row = downloads[i];
            if (!SpecData.IsTableName(row.table_name)) continue;
            remainSpecCount++;
            RequestTable(target, row.table_name, row.table_gid);
        }
        if (remainSpecCount == 0) specUpdateComplete = true;
    }

    /// <summary>Rows naming a table that is new or newer than in <paramref name="target"/>; the target's version list becomes the downloaded one.</summary>
    public static List<SpecDataVersion> GetNeedDownloadDataList(SpecData target, List<SpecDataVersion> downloaded)
    {
        var held = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var v in target.specDataVersion)
            if (!string.IsNullOrEmpty(v.table_name)) held.TryAdd(v.table_name, v.table_version);
        var need = new List<SpecDataVersion>();
        foreach (var row in downloaded)
            if (!held.TryGetValue(row.table_name, out int version) || row.table_version > version) need.Add(row);
        target.specDataVersion = downloaded.Select(r => r.Copy()).ToList();
        return need;
    }

    private void RequestTable(SpecData target, string table, string gid)
    {
        switch (table)
        {
            case SpecData.SongTable: GetSpecData<SpecSong>(gid, table, r => TableArrived(target, table, r)); break;
            case SpecData.CustomizeTable: GetSpecData<SpecTileCustomize>(gid, table, r => TableArrived(target, table, r)); break;
            case SpecData.InstrumentTable: GetSpecData<SpecInstrument>(gid, table, r => TableArrived(target, table, r)); break;
            case SpecData.BuildUpTable: GetSpecData<SpecBuildUp>(gid, table, r => TableArrived(target, table, r)); break;
            case SpecData.AnimalTable: GetSpecData<SpecAnimal>(gid, table, r => TableArrived(target, table, r)); break;
            case SpecData.DailyGiftTable: GetSpecData<SpecDailyGift>(gid, table, r => TableArrived(target, table, r)); break;
            case SpecData.OptionTable: GetSpecData<SpecOption>(gid, table, r => TableArrived(target, table, r)); break;
            case SpecData.LocalizeTable: GetSpecData<SpecLocalize>(gid, table, r => TableArrived(target, table, r)); break;
        }
    }

    private static void TableArrived(SpecData target, string table, IList? rows)
    {
        // A failed table keeps its rows but still counts as finished.
        if (rows is not null) target.SetTable(table, rows);
        if (updatedSpec != target) return;
        remainSpecCount--;
        if (remainSpecCount <= 0)
        {
            remainSpecCount = 0;
            specUpdateComplete = true;
        }
    }
}
