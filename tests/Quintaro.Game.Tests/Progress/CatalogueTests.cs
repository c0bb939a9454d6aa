using Quintaro.Engine;

namespace Quintaro.Game.Tests.Progress;

public class CatalogueTests
{
    [Fact]
    public void Future_rows_are_withheld_until_the_app_reaches_their_version_and_then_count_as_new()
    {
        var doc = new SpecData();
        doc.specSong.AddRange([Tables.Song(1), Tables.Song(2, stage: 3, version: "1.1.0"), Tables.Song(3, version: "bad")]);
        using (var old = GameFixture.Launch(doc, appVersion: "1.0.5"))
            Assert.Equal(new[] { 1, 3 }, GameDataManager.songs.Keys);
        using var updated = GameFixture.Launch(doc, appVersion: "1.1.0", load: false);
        updated.World.Prefs.SetString("UserData", "{\"loginData\":{\"lastAccessVersion\":100005,\"lastAccessTime\":\"2026-03-09 10:00:00\"}}");
        updated.Data.LoadData();
        Assert.Equal(new[] { 1, 2, 3 }, GameDataManager.songs.Keys);
        // Last run on 1.0.5: only the 1.1.0 song is new.
        Assert.True(updated.Data.IsSongUpdated());
        Assert.Equal(new[] { 3 }, updated.Data.GetUpdatedStageList());
        updated.Save.loginData.prevAccessVersion = 101000;
        Assert.False(updated.Data.IsSongUpdated());
    }

    [Fact]
    public void A_row_whose_asset_is_missing_is_dropped_without_blocking_a_later_row_of_its_key()
    {
        var doc = new SpecData();
        doc.specInstrument.AddRange([
            Tables.Instrument(1, E_Instrument.Nya, version: "9.0.0"),   // future: skipped
            Tables.Instrument(2, E_Instrument.Nya),                       // wins
            Tables.Instrument(3, E_Instrument.Nya),                       // later duplicate
            Tables.Instrument(4, E_Instrument.Xylophone),                 // asset missing: dropped
        ]);
        doc.specCustomize.AddRange([Tables.Part(TileCustomizeType.Tile, 1, name: "Gone"), Tables.Part(TileCustomizeType.Tile, 1, name: "Basic")]);
        doc.specAnimal.AddRange([Tables.Animal(1, prefab: "Dog"), Tables.Animal(2, prefab: "Cat")]);
        using var game = GameFixture.Launch(doc, missingAssets: ["Instrument/Xylophone", "Prefabs/Customize/Tile/Gone", "Prefabs/Animal/Dog"]);
        Assert.Equal(2, GameDataManager.GetInstrumentData(E_Instrument.Nya)!.spec.id);
        Assert.NotNull(GameDataManager.GetInstrumentData(E_Instrument.Nya)!.instrument);
        Assert.Null(GameDataManager.GetInstrumentData(E_Instrument.Xylophone));
        Assert.Equal("Basic", GameDataManager.GetCustomizeData(TileCustomizeType.Tile, 1)!.spec.name);
        Assert.Equal(new[] { 2 }, GameDataManager.animals.Keys);
        Assert.NotNull(GameDataManager.animals[2].icon);
    }

    [Fact]
    public void Reward_ids_name_parts_of_either_type()
    {
        var doc = new SpecData();
        doc.specCustomize.AddRange([Tables.Part(TileCustomizeType.Tile, 1), Tables.Part(TileCustomizeType.Character, 1), Tables.Part(TileCustomizeType.Tile, 5)]);
        using var game = GameFixture.Launch(doc);
        Assert.Equal((TileCustomizeType.Tile, 1), Key(GameDataManager.GetCustomizeDataByID(10001)));
        Assert.Equal((TileCustomizeType.Character, 1), Key(GameDataManager.GetCustomizeDataByID(20001)));
        Assert.Equal((TileCustomizeType.Tile, 5), Key(GameDataManager.GetCustomizeDataByID(10005)));
        Assert.Null(GameDataManager.GetCustomizeDataByID(30001));
        Assert.Null(GameDataManager.GetCustomizeDataByID(9999));
        Assert.Null(GameDataManager.GetCustomizeSet((TileCustomizeType)7));

        static (TileCustomizeType, int)? Key(TileCustomizeData? d) => d is null ? null : (d.spec.customizeType, d.spec.id);
    }

    [Fact]
    public void Rooms_are_built_from_every_row_and_the_first_of_a_repeated_object_stays()
    {
        var doc = new SpecData();
        doc.specBuildUp.AddRange([Tables.Object(1, 2, 1, price: 5), Tables.Object(1, 1, 1), Tables.Object(1, 2, 1, price: 99), Tables.Object(2, 1, 3)]);
        doc.specDailyGift.AddRange([Tables.Day(1, 10), Tables.Day(2, 20), Tables.Day(1, 99)]);
        using var game = GameFixture.Launch(doc);
        Assert.Equal(new[] { 1, 2 }, GameDataManager.buildUpStages.Keys);
        Assert.Equal(new[] { 2, 1 }, GameDataManager.GetBuildUpStageData(1)!.props.Keys);
        Assert.Equal(5, GameDataManager.GetBuildUpObjectData(1, 2, 1)!.price);
        Assert.Null(GameDataManager.GetBuildUpObjectData(1, 3, 1));
        Assert.Null(GameDataManager.GetBuildUpPropData(4, 1));
        Assert.Equal(10, GameDataManager.dailyGifts[1].rewardAmount);
    }

    [Fact]
    public void Names_come_from_the_text_table_and_a_new_world_starts_with_an_empty_catalogue()
    {
        var doc = new SpecData();
        doc.specSong.Add(Tables.Song(12));
        doc.specAnimal.Add(Tables.Animal(1));
        doc.specLocalize.Add(new SpecLocalize { key = "Animal_1", en = "Bunny" });
        using (var game = GameFixture.Launch(doc))
        {
            Assert.Equal("Bunny", GameDataManager.animals[1].GetAnimalName());
            game.Data.PlaySong(12);
            Assert.Equal(1, SessionDataManager.gamePlayCount);
        }
        using var fresh = HeadlessHost.ForTest();
        Assert.Empty(GameDataManager.songs);
        Assert.Equal(0, SessionDataManager.gamePlayCount);
    }
}
