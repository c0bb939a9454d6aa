using BenchmarkDotNet.Attributes;
using Quintaro.Engine;

namespace Quintaro.Bench.Data;

/// <summary>
/// Start-up costs that grow with content: reading and writing a save that holds records of 1000 songs,
/// and building the catalogue from a table document of 1000 songs.
/// </summary>
[MemoryDiagnoser]
public class SaveAndCatalogueBench
{
    private HeadlessHost _host = null!;
    private PlayerDataManager _data = null!;
    private string _saveText = "";
    private SpecData _tables = null!;

    [Params(1000)]
    public int Songs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.ForTest(o => o.RethrowComponentExceptions = false);
        _host.Renderer.Record = false;

        _tables = new SpecData();
        for (int i = 1; i <= Songs; i++)
            _tables.specSong.Add(new SpecSong { id = i, stage = 1 + i % 10, name = $"Composer {i} - Title {i}", unlockType = (UnlockType)(i % 4), price = i % 50, updatedVersion = i % 3 == 0 ? "1.0.0" : "0.9." + (i % 7) });
        for (int i = 1; i <= 40; i++)
            _tables.specBuildUp.Add(new SpecBuildUp { stage = 1 + i / 10, prop = i % 10, obj = 1, unlockType = UnlockType.Star, price = i });
        SpecDataManager.specData = _tables;
        OptionDataManager.InitOption();
        GameDataManager.InitGameData();

        var save = new UserData();
        for (int i = 1; i <= Songs; i++)
        {
            save.songData.songPlayCount[i] = i % 17;
            save.songData.songStarCount[i] = i % 4;
            save.songData.songBestScore[i] = i * 13;
            if (i % 3 == 0) save.songData.ownedSongList.Add(i);
            if (i % 5 == 0) save.songData.favoriteSongList.Add(i);
            if (i % 7 == 0) save.songData.songUnlockProgress[i] = 1;
        }
        _saveText = UserDataJson.Write(save);
        _data = PlayerDataManager.Instance;
        _host.World.Prefs.SetString(PlayerDataManager.SaveKey, _saveText);
        _data.LoadData();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "LoadData, save of 1000 songs")]
    public void LoadData()
    {
        _host.World.Prefs.SetString(PlayerDataManager.SaveKey, _saveText);
        _data.LoadData();
    }

    [Benchmark(Description = "SaveData, save of 1000 songs (written and flushed to disk)")]
    public void SaveData() => _data.SaveData();

    [Benchmark(Description = "InitGameData, table of 1000 songs")]
    public void InitGameData() => GameDataManager.InitGameData();
}
