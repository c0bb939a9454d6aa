using Quintaro.DevServer;
using Quintaro.Engine;

namespace Quintaro.Game.Tests.Tables;

public class SpecDataManagerTests
{
    private static SpecData Doc(int songVersion, params int[] songIds)
    {
        var d = new SpecData();
        d.specDataVersion.Add(Docs.V("song", songVersion, "11"));
        d.specDataVersion.Add(Docs.V("option", 1, "12"));
        foreach (int id in songIds) d.specSong.Add(Docs.Song(id));
        d.specOption.Add(Docs.Option("RESULT_JEWEL_1", "3"));
        return d;
    }

    private static HeadlessHost Host(TempContent content, string? dataFolder = null, string? sheetHost = null) =>
        HeadlessHost.ForTest(o =>
        {
            o.ContentFolder = content.Root;
            if (dataFolder is not null) o.DataFolder = dataFolder;
            o.SettingOverrides.Add(new("SpreadsheetHost", sheetHost ?? ""));
            o.SettingOverrides.Add(new("SpreadsheetId", "quintaro-test-sheet"));
        });

    [Theory]
    [InlineData(5, 3, new[] { 1, 2 }, 5)] // built-in newer: its rows stay
    [InlineData(3, 5, new[] { 9 }, 5)]    // cache newer: its rows and version are taken
    [InlineData(4, 4, new[] { 1, 2 }, 4)] // equal: built-in rows stay
    public void Load_merges_the_cache_into_the_built_in_document(int builtInVersion, int cachedVersion, int[] expectedSongs, int expectedVersion)
    {
        using var content = new TempContent(Doc(builtInVersion, 1, 2));
        using var host = Host(content);
        var cached = Doc(cachedVersion, 9);
        cached.specOption.Clear(); // same option version: the built-in options must survive
        host.World.Prefs.SetString("SpecData", SpecDataJson.Write(cached));

        _ = SpecDataManager.Instance;
        var live = SpecDataManager.specData;
        Assert.Equal(expectedSongs, live.specSong.Select(s => s.id));
        Assert.Equal(expectedVersion, live.specDataVersion.First(v => v.table_name == "song").table_version);
        Assert.Single(live.specOption);
    }

    [Fact]
    public void Tables_only_the_cache_lists_are_not_taken_over()
    {
        var builtIn = Doc(1, 1);
        var cached = Doc(1, 1);
        cached.specDataVersion.Add(Docs.V("animal", 9));
        cached.specAnimal.Add(new SpecAnimal { id = 4, prefabName = "Dog" });
        using var content = new TempContent(builtIn);
        using var host = Host(content);
        host.World.Prefs.SetString("SpecData", SpecDataJson.Write(cached));

        _ = SpecDataManager.Instance;
        Assert.Empty(SpecDataManager.specData.specAnimal);
        Assert.DoesNotContain(SpecDataManager.specData.specDataVersion, v => v.table_name == "animal");
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("\"a string\"")]
    public void Unreadable_cache_counts_as_none(string cacheText)
    {
        using var content = new TempContent(Doc(1, 1, 2));
        using var host = Host(content);
        host.World.Prefs.SetString("SpecData", cacheText);
        _ = SpecDataManager.Instance;
        Assert.Equal(new[] { 1, 2 }, SpecDataManager.specData.specSong.Select(s => s.id));
        Assert.Contains(host.Warnings(), w => w.Contains("cache"));
    }

    [Fact]
    public void Missing_built_in_document_starts_empty_and_says_so()
    {
        using var content = new TempContent();
        using var host = Host(content);
        _ = SpecDataManager.Instance;
        Assert.Empty(SpecDataManager.specData.specSong);
        Assert.NotNull(SpecDataManager.specData.specLocalize);
        Assert.Contains(host.Warnings(), w => w.Contains("built-in"));
    }

    [Fact]
    public void Shipped_document_loads_without_warnings()
    {
        using var host = HeadlessHost.ForTest();
        _ = SpecDataManager.Instance;
        Assert.NotEmpty(SpecDataManager.specData.specSong);
        Assert.Equal(8, SpecDataManager.specData.specDataVersion.Count);
        Assert.Empty(host.Warnings());
    }
}

/// <summary>The refresh against the dev server over real HTTP.</summary>
public sealed class RefreshTests : IAsyncLifetime
{
    private readonly string _sheets = Path.Combine(Path.GetTempPath(), "quintaro-sheets-" + Guid.NewGuid().ToString("N"));
    private DevServerHandle _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_sheets);
        _server = await DevServer.DevServer.StartAsync(_sheets, 0);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        try { Directory.Delete(_sheets, true); } catch (IOException) { }
    }

    private void Sheet(string gid, string csv) => File.WriteAllText(Path.Combine(_sheets, gid + ".csv"), csv);

    private void VersionList(params (string Table, string Gid, int Version)[] rows) =>
        Sheet("0", "table_name,table_gid,table_version\n" + string.Concat(rows.Select(r => $"{r.Table},{r.Gid},{r.Version}\n")));

    private static SpecData Held()
    {
        var d = new SpecData();
        d.specDataVersion.Add(Docs.V("song", 2, "11"));
        d.specDataVersion.Add(Docs.V("option", 2, "12"));
        d.specDataVersion.Add(Docs.V("localize", 2, "13"));
        d.specSong.Add(Docs.Song(1));
        d.specOption.Add(Docs.Option("RESULT_JEWEL_1", "3"));
        d.specLocalize.Add(Docs.Text("Hello", "Hello"));
        return d;
    }

    private HeadlessHost Host(TempContent content, string? host = null, string? dataFolder = null) =>
        HeadlessHost.ForTest(o =>
        {
            o.ContentFolder = content.Root;
            if (dataFolder is not null) o.DataFolder = dataFolder;
            o.SettingOverrides.Add(new("SpreadsheetHost", host ?? _server.BaseUrl));
            o.SettingOverrides.Add(new("SpreadsheetId", "quintaro-test-sheet"));
        });

    private List<string> RequestedGids() => _server.Requests.Select(r => r.QueryValue("gid") ?? "?").ToList();

    [Fact]
    public void Three_newer_tables_count_down_to_completion_in_arrival_order()
    {
        VersionList(("song", "11", 3), ("option", "12", 3), ("localize", "13", 5), ("unknowntable", "99", 1));
        Sheet("11", "id,stage,name,difficulty,price,unlockType,updatedVersion\n5,1,New - Song,Hard,2,AD,1.0.0\n6,1,Other - Song,0,0,-1,1.0.0\n");
        Sheet("12", "option_id,value\nRESULT_JEWEL_1,9\n");
        Sheet("13", "key,kr,en,jp,zh_tw,vn,id,pt,th,sp,fr\nHello,안녕,Hi,,,,,,,,\n");
        // Arrivals land in different frames, localize first and song last.
        _server.SheetDelays["13"] = TimeSpan.FromMilliseconds(100);
        _server.SheetDelays["12"] = TimeSpan.FromMilliseconds(400);
        _server.SheetDelays["11"] = TimeSpan.FromMilliseconds(700);

        using var content = new TempContent(Held());
        using var host = Host(content);
        var manager = SpecDataManager.Instance;
        manager.GetAllSpec(SpecDataManager.specData);
        Assert.Equal(-1, manager.GetRemainSpecRemainCount());
        Assert.False(manager.IsSpecLoadComplete());

        var seen = new List<int> { manager.GetRemainSpecRemainCount() };
        var completeAt = new List<int>();
        Assert.True(host.PumpUntil(manager.IsSpecLoadComplete, 10, () =>
        {
            int now = manager.GetRemainSpecRemainCount();
            if (now != seen[^1]) seen.Add(now);
            if (manager.IsSpecLoadComplete()) completeAt.Add(now);
        }));

        Assert.Equal(new[] { -1, 3, 2, 1, 0 }, seen);
        Assert.Equal(0, completeAt[0]);
        var live = SpecDataManager.specData;
        Assert.Equal(new[] { 5, 6 }, live.specSong.Select(s => s.id));
        Assert.Equal(UnlockType.AD, live.specSong[0].unlockType);
        Assert.Equal(Difficulty.Hard, live.specSong[0].difficulty);
        Assert.Equal("9", live.specOption[0].value);
        Assert.Equal("Hi", live.specLocalize[0].en);
        Assert.Equal(new[] { 3, 3, 5, 1 }, live.specDataVersion.Select(v => v.table_version));
        Assert.Equal(new[] { "0", "11", "12", "13" }, RequestedGids().Order());
        Assert.DoesNotContain("99", RequestedGids());
    }

    [Fact]
    public void Equal_versions_download_nothing_and_complete_with_the_version_list()
    {
        VersionList(("song", "11", 2), ("option", "12", 1), ("localize", "13", 2));
        using var content = new TempContent(Held());
        using var host = Host(content);
        var manager = SpecDataManager.Instance;
        manager.GetAllSpec(SpecDataManager.specData);
        Assert.True(host.PumpUntil(manager.IsSpecLoadComplete));
        Assert.Equal(0, manager.GetRemainSpecRemainCount());
        host.PumpFor(0.2);
        Assert.Equal(new[] { "0" }, RequestedGids());
        Assert.Equal(new[] { 1 }, SpecDataManager.specData.specSong.Select(s => s.id));
    }

    [Fact]
    public void A_table_the_held_list_lacks_is_downloaded()
    {
        VersionList(("song", "11", 2), ("animal", "14", 1));
        Sheet("14", "id,prefabName,unlockType,price,localizeKey,updatedVersion\n3,Rabbit,Star,4,Animal_3,1.0.0\n");
        using var content = new TempContent(Held());
        using var host = Host(content);
        var manager = SpecDataManager.Instance;
        manager.GetAllSpec(SpecDataManager.specData);
        Assert.True(host.PumpUntil(manager.IsSpecLoadComplete));
        Assert.Equal("Rabbit", SpecDataManager.specData.specAnimal.Single().prefabName);
        Assert.Equal(new[] { "0", "14" }, RequestedGids());
    }

    [Fact]
    public void Failed_or_unusable_tables_keep_their_rows_and_still_count_as_finished()
    {
        VersionList(("song", "11", 3), ("option", "12", 3));
        _server.SheetFailures["11"] = 500;
        Sheet("12", "option_id\nRESULT_JEWEL_1\n"); // lacks the value column
        using var content = new TempContent(Held());
        using var host = Host(content);
        var manager = SpecDataManager.Instance;
        manager.GetAllSpec(SpecDataManager.specData);
        Assert.True(host.PumpUntil(manager.IsSpecLoadComplete));
        Assert.Equal(0, manager.GetRemainSpecRemainCount());
        Assert.Equal(new[] { 1 }, SpecDataManager.specData.specSong.Select(s => s.id));
        Assert.Equal("3", SpecDataManager.specData.specOption.Single().value);
        Assert.Contains(host.Warnings(), w => w.Contains("sheet song") && w.Contains("500"));
        Assert.Contains(host.Warnings(), w => w.Contains("sheet option") && w.Contains("missing column"));
    }

    [Fact]
    public void Failed_version_list_never_completes()
    {
        _server.SheetFailures["0"] = 503;
        using var content = new TempContent(Held());
        using var host = Host(content);
        var manager = SpecDataManager.Instance;
        manager.GetAllSpec(SpecDataManager.specData);
        host.PumpFor(0.5);
        Assert.False(manager.IsSpecLoadComplete());
        Assert.Equal(-1, manager.GetRemainSpecRemainCount());
        Assert.Equal(new[] { "0" }, RequestedGids());
    }

    [Fact]
    public void Without_a_connection_the_cache_is_still_written_and_read_at_the_next_launch()
    {
        string data = Path.Combine(Path.GetTempPath(), "quintaro-test-" + Guid.NewGuid().ToString("N"));
        using var content = new TempContent(Held());
        using (var host = Host(content, host: "http://127.0.0.1:9", dataFolder: data))
        {
            var manager = SpecDataManager.Instance;
            manager.GetAllSpec(SpecDataManager.specData);
            host.PumpFor(0.3);
            Assert.False(manager.IsSpecLoadComplete());
            SpecDataManager.specData.specSong.Add(Docs.Song(42)); // what the live document holds is what is cached
            manager.SaveSpecData();
            host.World.Prefs.Save();
        }
        using (var again = Host(content, dataFolder: data))
        {
            // The cached song table has the same version as the built-in one, so the built-in rows stay...
            _ = SpecDataManager.Instance;
            Assert.Equal(new[] { 1 }, SpecDataManager.specData.specSong.Select(s => s.id));
            // ...but the cache holds exactly what the earlier launch had live.
            var cached = SpecDataJson.Read(again.World.Prefs.GetString("SpecData"), again.World.Log, "test")!;
            Assert.Equal(new[] { 1, 42 }, cached.specSong.Select(s => s.id));
        }
    }
}
