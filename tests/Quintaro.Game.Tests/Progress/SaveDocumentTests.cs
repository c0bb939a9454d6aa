using System.Text.Json;
using Quintaro.Engine;

namespace Quintaro.Game.Tests.Progress;

public class SaveDocumentTests
{
    private static readonly DateTime March10 = new(2026, 3, 10, 9, 0, 0);

    private static string TempData() => Path.Combine(Path.GetTempPath(), "quintaro-save-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_new_player_is_written_with_field_names_numbers_and_key_value_maps()
    {
        using var game = GameFixture.Launch(Tables.Empty());
        game.Data.SaveData();
        string json = game.World.Prefs.GetString("UserData");
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        Assert.Equal(new[] { "commonData", "dailyData", "loginData", "settingData", "logData", "noticeData", "dailyGiftData", "instrumentData", "songData", "tileCustomizeData", "buildUpData", "animalData" },
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("[{\"keys\":[0,1],\"values\":[1,1]}]", root.GetProperty("tileCustomizeData").GetProperty("customizedParts").GetRawText());
        Assert.Equal("{\"star\":1,\"jewel\":100,\"isRated\":false,\"noAds\":false}", root.GetProperty("commonData").GetRawText());
        Assert.Equal("[0]", root.GetProperty("instrumentData").GetProperty("ownedInstruments").GetRawText());
        Assert.Equal("{\"keys\":[],\"values\":[]}", root.GetProperty("songData").GetProperty("songBestScore").GetRawText());
        Assert.Equal("[1]", root.GetProperty("buildUpData").GetProperty("unlockedStage").GetRawText());
        Assert.Equal("[1]", root.GetProperty("animalData").GetProperty("selectedAnimals").GetRawText());
        Assert.Equal(5, root.GetProperty("dailyData").GetProperty("remainShopAdJewelCount").GetInt32());
        Assert.Equal("2026-03-10 09:00:00", root.GetProperty("loginData").GetProperty("registerTime").GetString());
        Assert.Equal(1, root.GetProperty("loginData").GetProperty("loginDayCount").GetInt32());
    }

    [Fact]
    public void Keys_an_older_save_lacks_keep_the_new_player_values()
    {
        using var game = GameFixture.Launch(Tables.Empty(), load: false);
        game.World.Prefs.SetString("UserData", "{\"commonData\":{\"jewel\":7},\"songData\":null,\"someFutureKey\":[1,2],\"noticeData\":{\"noticeList\":{\"keys\":[2],\"values\":[{\"values\":[4,5]}]}}}");
        game.Data.LoadData();
        Assert.Equal(7, game.Data.GetJewelAmount());
        Assert.Equal(1, game.Data.GetStarAmount());
        Assert.True(game.Data.IsOwnedInstrument(E_Instrument.Piano));
        Assert.NotNull(game.Save.songData.songBestScore);
        Assert.True(game.Data.IsExistNotice(UserNoticeData.NoticeType.Instrument, false, 5));
        Assert.Empty(game.Warnings());
    }

    [Theory]
    [InlineData("{\"commonData\":{\"jewel\":7}")]                                               // truncated
    [InlineData("not json at all")]                                                            // malformed
    [InlineData("{\"songData\":{\"songBestScore\":{\"keys\":[1,2],\"values\":[10]}}}")]         // keys and values do not pair
    [InlineData("{\"commonData\":{\"jewel\":\"lots\"}}")]                                      // wrong type
    [InlineData("[]")]                                                                         // not a document
    public void An_unreadable_save_is_copied_aside_and_a_new_player_starts(string stored)
    {
        string data = TempData();
        try
        {
            using var game = GameFixture.Launch(Tables.Empty(), dataFolder: data, load: false);
            game.World.Prefs.SetString("UserData", stored);
            game.Data.LoadData();
            Assert.Equal(100, game.Data.GetJewelAmount());
            string copy = Path.Combine(data, "UserData.unreadable-20260310-090000.json");
            Assert.Equal(stored, File.ReadAllText(copy));
            Assert.Contains(game.Warnings(), w => w.Contains("cannot be read") && w.Contains(copy));

            // A second unreadable text in the same second goes to a new file; the first copy is kept.
            game.World.Prefs.SetString("UserData", stored + " ");
            game.Data.LoadData();
            Assert.Equal(stored, File.ReadAllText(copy));
            Assert.Equal(stored + " ", File.ReadAllText(Path.Combine(data, "UserData.unreadable-20260310-090000-1.json")));

            game.Data.SaveData();
            Assert.NotNull(UserDataJson.TryRead(game.World.Prefs.GetString("UserData"), out _));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void Save_times_read_back_to_the_second_and_unreadable_times_mean_never()
    {
        var t = new DateTime(2026, 12, 31, 23, 59, 58, 750);
        Assert.Equal(new DateTime(2026, 12, 31, 23, 59, 58), SaveTime.Read(SaveTime.Write(t)));
        Assert.Equal(DateTime.MinValue, SaveTime.Read(""));
        Assert.Equal(DateTime.MinValue, SaveTime.Read("yesterday-ish"));
        Assert.Equal(1, new UserLoginData().PrevAccessTime.Year);
    }

    [Fact]
    public void A_save_with_every_field_set_survives_a_restart_byte_for_byte()
    {
        string data = TempData();
        var doc = new SpecData();
        doc.specSong.Add(Tables.Song(3));
        try
        {
            string first, newPlayer;
            using (var game = GameFixture.Launch(doc, now: March10, dataFolder: data))
            {
                newPlayer = UserDataJson.Write(new UserData());
                var s = game.Save;
                s.commonData = new UserCommonData { star = 12, jewel = 345, isRated = true, noAds = true };
                s.dailyData = new UserDailyData { isDailyGiftClaim = true, remainShopAdJewelCount = 2 };
                s.loginData.loginDayCount = 9;
                s.loginData.prevAccessVersion = 100000;
                s.loginData.lastAccessVersion = 100000;
                s.loginData.RegisterTime = new DateTime(2025, 1, 2, 3, 4, 5);
                s.loginData.PrevAccessTime = March10;
                s.loginData.LastAccessTime = March10;
                s.settingData = new UserSettingData { SFXOn = false, BGMOn = false };
                s.logData = new UserLogData { totalPlayCount = 77, RewardAdCompleteCount = 6 };
                s.noticeData.totalNotice.AddRange([UserNoticeData.NoticeType.DailyGift, UserNoticeData.NoticeType.Animal]);
                s.noticeData.noticeList[UserNoticeData.NoticeType.CustomizeTile] = new ListInt([10003, 4]);
                s.noticeData.noticeList[UserNoticeData.NoticeType.Instrument] = new ListInt([2]);
                s.dailyGiftData.dailyGiftProgress = 4;
                s.dailyGiftData.ReceivedBonusGift.AddRange([2, 4]);
                s.dailyGiftData.bonusLimit[4] = SaveTime.Write(March10);
                s.instrumentData.selectInstrument = E_Instrument.Chiptune;
                s.instrumentData.instrumentUnlockProgress[E_Instrument.Nya] = 2;
                s.instrumentData.ownedInstruments.Add(E_Instrument.Chiptune);
                s.songData.favoriteSongList.AddRange([3, 1]);
                s.songData.ownedSongList.Add(3);
                s.songData.songPlayCount[3] = 5;
                s.songData.songStarCount[3] = 2;
                s.songData.songBestScore[3] = 1234;
                s.songData.songUnlockProgress[8] = 1;
                s.tileCustomizeData.selectSkinIndex = 1;
                s.tileCustomizeData.customizedParts.Add(new() { [TileCustomizeType.Character] = 4, [TileCustomizeType.Tile] = 2 });
                s.tileCustomizeData.ownedCustomizeSkinList.Add(10004);
                s.tileCustomizeData.customizeSkinUnlockProgress[5] = 1;
                s.buildUpData.selectedStage = 2;
                s.buildUpData.unlockedStage.Add(2);
                s.buildUpData.installedObjectList.Add(100101);
                s.buildUpData.ownedObjectList.Add(100101);
                s.buildUpData.buildUpObjectUnlockProgress[100202] = 3;
                s.animalData.selectedAnimals.Add(2);
                s.animalData.ownedAnimalList.Add(2);
                s.animalData.animalUnlockProgress[3] = 1;
                game.World.NotifyPause(true); // moving to the background writes the save to disk
                first = game.World.Prefs.GetString("UserData");
            }

            using (var again = GameFixture.Launch(doc, now: March10, dataFolder: data))
            {
                again.Data.SaveData();
                Assert.Equal(first, again.World.Prefs.GetString("UserData"));
                Assert.Equal(345, again.Data.GetJewelAmount());
                Assert.Equal(E_Instrument.Chiptune, again.Data.GetCurrentInstrument());
            }

            // Every record was really written with the values set, not left at the new player's.
            using var written = JsonDocument.Parse(first);
            using var fresh = JsonDocument.Parse(newPlayer);
            foreach (var record in written.RootElement.EnumerateObject())
                Assert.NotEqual(fresh.RootElement.GetProperty(record.Name).GetRawText(), record.Value.GetRawText());
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void Saving_happens_at_background_and_quit_and_only_once_loaded()
    {
        using var game = GameFixture.Launch(Tables.Empty(), load: false);
        game.World.NotifyPause(true);
        Assert.False(game.World.Prefs.HasKey("UserData"));

        game.Data.LoadData();
        game.Data.GainJewel(5, false, AppEventManager.EarnedBy.Test, 0, 0, 0);
        game.World.NotifyPause(true);
        var onDisk = JsonDocument.Parse(File.ReadAllText(game.World.Prefs.FilePath)).RootElement.GetProperty("UserData").GetString()!;
        Assert.Contains("\"jewel\":105", onDisk);

        game.World.NotifyPause(false);
        game.Data.GainJewel(5, false, AppEventManager.EarnedBy.Test, 0, 0, 0);
        game.Host.Quit();
        onDisk = JsonDocument.Parse(File.ReadAllText(game.World.Prefs.FilePath)).RootElement.GetProperty("UserData").GetString()!;
        Assert.Contains("\"jewel\":110", onDisk);
    }
}
