using Quintaro.Engine;

namespace Quintaro.Game.Tests.Content;

/// <summary>The built-in table document: it loads cleanly, it is what its sheets say, and its rows hang together.</summary>
public class BuiltInTableTests
{
    private static readonly SpecData Doc = ShippedContent.LoadBuiltIn().Doc;

    [Fact]
    public void Loads_at_start_up_without_a_warning_and_fills_every_table()
    {
        var (doc, warnings) = ShippedContent.LoadBuiltIn();
        Assert.Empty(warnings);

        using var host = ShippedContent.Host();
        _ = SpecDataManager.Instance;
        OptionDataManager.InitOption();
        GameDataManager.InitGameData();
        LocalizingStringManager.Instance.InitLocalizing();
        Assert.Empty(host.World.Log.EntriesOf(LogLevel.Warning).Select(e => e.Message));

        Assert.Equal(doc.specSong.Count, GameDataManager.songs.Count);
        Assert.Equal(Enum.GetValues<E_Instrument>().Length, GameDataManager.instruments.Count);
        Assert.Equal(doc.specDailyGift.Count, GameDataManager.dailyGifts.Count);
        Assert.Equal(doc.specLocalize.Count, LocalizingStringManager.Instance.dicStringByKey.Count);
        Assert.All(new[] { doc.specSong.Count, doc.specCustomize.Count, doc.specInstrument.Count, doc.specBuildUp.Count,
            doc.specAnimal.Count, doc.specDailyGift.Count, doc.specOption.Count, doc.specLocalize.Count }, n => Assert.True(n > 0));
    }

    [Fact]
    public void Is_exactly_what_its_sheets_compile_to()
    {
        using var host = ShippedContent.Host();
        var fromSheets = new SpecData();
        var log = host.World.Log;
        string Sheet(string name) => File.ReadAllText(Path.Combine(ShippedContent.Sheets, name + ".csv"));
        fromSheets.specDataVersion = SpecCsv.Parse<SpecDataVersion>(Sheet("version"), "version", log)!;
        fromSheets.specSong = SpecCsv.Parse<SpecSong>(Sheet(SpecData.SongTable), SpecData.SongTable, log)!;
        fromSheets.specCustomize = SpecCsv.Parse<SpecTileCustomize>(Sheet(SpecData.CustomizeTable), SpecData.CustomizeTable, log)!;
        fromSheets.specInstrument = SpecCsv.Parse<SpecInstrument>(Sheet(SpecData.InstrumentTable), SpecData.InstrumentTable, log)!;
        fromSheets.specBuildUp = SpecCsv.Parse<SpecBuildUp>(Sheet(SpecData.BuildUpTable), SpecData.BuildUpTable, log)!;
        fromSheets.specAnimal = SpecCsv.Parse<SpecAnimal>(Sheet(SpecData.AnimalTable), SpecData.AnimalTable, log)!;
        fromSheets.specDailyGift = SpecCsv.Parse<SpecDailyGift>(Sheet(SpecData.DailyGiftTable), SpecData.DailyGiftTable, log)!;
        fromSheets.specOption = SpecCsv.Parse<SpecOption>(Sheet(SpecData.OptionTable), SpecData.OptionTable, log)!;
        fromSheets.specLocalize = SpecCsv.Parse<SpecLocalize>(Sheet(SpecData.LocalizeTable), SpecData.LocalizeTable, log)!;
        Assert.Empty(log.EntriesOf(LogLevel.Warning).Select(e => e.Message));
        Assert.True(SpecDataJson.Write(fromSheets) == SpecDataJson.Write(Doc),
            "content/tables/SpecData.json differs from its sheets; run: dotnet run --project tools/Quintaro.TableTool -- build content/tables/sources content/tables/SpecData.json");
    }

    [Fact]
    public void Every_chart_has_one_song_row_and_every_row_plays_its_chart()
    {
        Assert.Equal(ShippedContent.ChartNames(), Doc.specSong.Select(s => s.name).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(Doc.specSong.Count, Doc.specSong.Select(s => s.id).Distinct().Count());

        using var host = ShippedContent.Host();
        var problems = new List<string>();
        foreach (var row in Doc.specSong)
        {
            if (new SongData(row).GetSong() is null) problems.Add($"song {row.id}: no chart \"{row.name}\"");
            string header = ShippedContent.ChartDifficulty(row.name);
            if (header != row.difficulty.ToString()) problems.Add($"song {row.id} {row.name}: {row.difficulty} in the table, {header} in the chart");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Keys_are_unique_in_every_table()
    {
        static void Unique<T>(string table, IEnumerable<T> keys)
        {
            var twice = keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(twice.Count == 0, $"{table}: repeated keys {string.Join(", ", twice)}");
        }
        Unique("version list", Doc.specDataVersion.Select(v => v.table_name));
        Unique("song", Doc.specSong.Select(s => s.id));
        Unique("song names", Doc.specSong.Select(s => s.name));
        Unique("customize", Doc.specCustomize.Select(c => (c.customizeType, c.id)));
        Unique("customize names", Doc.specCustomize.Select(c => (c.customizeType, c.name)));
        Unique("instrument", Doc.specInstrument.Select(i => i.type));
        Unique("instrument ids", Doc.specInstrument.Select(i => i.id));
        Unique("buildup", Doc.specBuildUp.Select(b => SpecBuildUp.ObjectNum(b.stage, b.prop, b.obj)));
        Unique("animal", Doc.specAnimal.Select(a => a.id));
        Unique("animal templates", Doc.specAnimal.Select(a => a.prefabName));
        Unique("dailygift", Doc.specDailyGift.Select(d => d.day));
        Unique("option", Doc.specOption.Select(o => o.option_id));
        Unique("localize", Doc.specLocalize.Select(l => l.key));
        Assert.Equal(SpecData.TableNames.OrderBy(n => n), Doc.specDataVersion.Select(v => v.table_name).OrderBy(n => n));
        Assert.All(Doc.specDataVersion, v => Assert.True(v.table_version > 0 && v.table_gid.Length > 0, v.table_name));
    }

    [Fact]
    public void Rooms_hold_five_to_eight_props_of_three_or_four_objects_and_every_song_stage_is_a_room()
    {
        var stages = Doc.specBuildUp.GroupBy(b => b.stage).OrderBy(g => g.Key).ToList();
        Assert.True(stages.Count >= 4, $"{stages.Count} rooms");
        Assert.Equal(Enumerable.Range(1, stages.Count), stages.Select(g => g.Key));
        foreach (var stage in stages)
        {
            var props = stage.GroupBy(b => b.prop).OrderBy(g => g.Key).ToList();
            Assert.InRange(props.Count, 5, 8);
            Assert.Equal(Enumerable.Range(1, props.Count), props.Select(p => p.Key));
            foreach (var prop in props)
            {
                Assert.InRange(prop.Count(), 3, 4);
                Assert.Equal(Enumerable.Range(1, prop.Count()), prop.Select(o => o.obj));
                // Nothing in a room is simply free: a free object would furnish the room on its own.
                Assert.All(prop, o => Assert.True(o.unlockType != UnlockType.Free && o.price > 0, $"object {o.stage}/{o.prop}/{o.obj}"));
            }
        }
        var songStages = Doc.specSong.Select(s => s.stage).Distinct().Order().ToList();
        Assert.Equal(stages.Select(g => g.Key), songStages);
        Assert.All(stages, st => Assert.True(Doc.specSong.Count(s => s.stage == st.Key) >= 4, $"room {st.Key} has fewer than 4 songs"));
    }

    [Fact]
    public void Unlock_prices_mean_what_their_type_says()
    {
        int rooms = Doc.specBuildUp.Max(b => b.stage);
        var items = Doc.specSong.Select(s => ($"song {s.id}", s.unlockType, s.price))
            .Concat(Doc.specCustomize.Select(c => ($"{c.customizeType} {c.id}", c.unlockType, c.price)))
            .Concat(Doc.specInstrument.Select(i => ($"instrument {i.type}", i.unlockType, i.price)))
            .Concat(Doc.specAnimal.Select(a => ($"animal {a.id}", a.unlockType, a.price)))
            .Concat(Doc.specBuildUp.Select(b => ($"object {b.stage}/{b.prop}/{b.obj}", b.unlockType, b.price)));
        var problems = new List<string>();
        foreach (var (what, type, price) in items)
        {
            bool ok = type switch
            {
                UnlockType.Free => price == 0,
                UnlockType.Stage => price >= 2 && price <= rooms, // room 1 is open from the start
                UnlockType.AD => price is >= 1 and <= 8,
                _ => price > 0,
            };
            if (!ok) problems.Add($"{what}: {type} {price}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // Songs that open with a room sit in that room's list.
        Assert.All(Doc.specSong.Where(s => s.unlockType == UnlockType.Stage), s => Assert.Equal(s.stage, s.price));
        // Content of this release only: nothing is held back for a later version.
        Assert.All(Doc.specSong, s => Assert.Equal(100000, VersionNumberParser.ParseVersionNumber(s.updatedVersion)));
    }

    [Fact]
    public void Every_option_is_present_at_the_value_the_game_falls_back_to()
    {
        string[] ids =
        [
            "RESULT_JEWEL_1", "RESULT_JEWEL_2", "RESULT_JEWEL_3", "RESULT_JEWEL_BONUS_MULTIPLY", "BONUS_TILE_COUNT_FIRST",
            "BONUS_TILE_COUNT_SECOND", "JEWEL_COST_CONTINUE", "CONTINUE_COUNTER_TIME", "BALLOON_REWARD_JEWEL", "BALLOON_APPEAR_TIME",
            "DAILY_AD_REWARD_JEWEL", "DAILY_AD_REWARD_JEWEL_COUNT", "DAILY_GIFT_AD_TIME", "INTERSTITIAL_SHOW_COUNT",
            "FORCE_UPDATE_VERSION", "EMAIL_CUSTOMER_SERVICE", "CROSSPROMOTION_SCROLL_STAGE", "CROSSPROMOTION_SCROLL_ALL",
            "CROSSPROMOTION_SCROLL_FAVORITE",
        ];
        Assert.Equal(ids.Order(), Doc.specOption.Select(o => o.option_id).Order());

        using var host = ShippedContent.Host();
        static object[] Answers() =>
        [
            OptionDataManager.GetResultJewel(1), OptionDataManager.GetResultJewel(2), OptionDataManager.GetResultJewel(3),
            OptionDataManager.GetResultJewelBonusMultiply(), OptionDataManager.GetFirstBonusTileCount(), OptionDataManager.GetSecondBonusTileCount(),
            OptionDataManager.GetJewelCost_Continue(), OptionDataManager.GetContinueCounterTime(), OptionDataManager.GeBalloonRewardJewel(),
            OptionDataManager.GeBalloonAppearTime(), OptionDataManager.GetDailyAdRewardJewel(), OptionDataManager.GetDailyAdRewardJewelCount(),
            OptionDataManager.GetDailyGiftAdTime(), OptionDataManager.GetInterstitalShowCount(), OptionDataManager.GetForceUpdateVersion(),
            OptionDataManager.GetCSEmail(), OptionDataManager.IsCrosspromotionBannerActive(ListKind.StageSong),
            OptionDataManager.IsCrosspromotionBannerActive(ListKind.AllSong), OptionDataManager.IsCrosspromotionBannerActive(ListKind.FavoriteSong),
        ];
        var defaults = Answers();
        SpecDataManager.specData = Doc;
        OptionDataManager.InitOption();
        Assert.Equal(defaults, Answers());
    }

    private enum ListKind { StageSong, AllSong, FavoriteSong }

    [Fact]
    public void The_calendar_runs_28_days_with_jewels_animals_and_second_chances()
    {
        var days = Doc.specDailyGift.OrderBy(d => d.day).ToList();
        Assert.Equal(Enumerable.Range(1, 28), days.Select(d => d.day));
        var animalIds = Doc.specAnimal.Select(a => a.id).ToHashSet();
        foreach (var d in days)
        {
            switch (d.rewardType)
            {
                case DailyGiftType.Jewel:
                    Assert.True(d.rewardAmount > 0, $"day {d.day}");
                    break;
                case DailyGiftType.Animal:
                    Assert.Contains(d.rewardData, animalIds);
                    // An animal the player already has turns into jewels instead.
                    Assert.True(d.subRewardType == DailyGiftType.Jewel && d.subRewardAmount > 0, $"day {d.day}");
                    // The ad bonus repeats the slot's reward; a second copy of an animal would be an ad watched for nothing.
                    Assert.False(d.doubleChance, $"day {d.day}");
                    break;
                default:
                    Assert.Fail($"day {d.day} gives nothing");
                    break;
            }
        }
        Assert.True(days.Count(d => d.rewardType == DailyGiftType.Animal) >= 3);
        Assert.True(days.Count(d => d.doubleChance) >= 4);
        Assert.True(days[^1].rewardType == DailyGiftType.Animal, "the last day is the big one");
    }

    [Fact]
    public void A_new_player_can_play_at_once_and_the_first_hour_furnishes_the_first_room()
    {
        // What a new save holds: 1 star, 100 jewels, the piano, room 1, animal 1 and skin parts 1 selected.
        Assert.Equal(UnlockType.Free, Doc.specInstrument.Single(i => i.type == E_Instrument.Piano).unlockType);
        Assert.Equal(UnlockType.Free, Doc.specAnimal.Single(a => a.id == 1).unlockType);
        Assert.Equal(UnlockType.Free, Doc.specCustomize.Single(c => c.customizeType == TileCustomizeType.Tile && c.id == 1).unlockType);
        Assert.Equal(UnlockType.Free, Doc.specCustomize.Single(c => c.customizeType == TileCustomizeType.Character && c.id == 1).unlockType);
        Assert.True(Doc.specCustomize.Count(c => c.customizeType == TileCustomizeType.Tile) >= 5);
        Assert.True(Doc.specCustomize.Count(c => c.customizeType == TileCustomizeType.Character) >= 10);
        Assert.True(Doc.specAnimal.Count >= 8);

        using var game = Progress.GameFixture.Launch(Doc);
        var data = game.Data;
        Assert.True(data.IsFirstPlay());
        var firstRoom = Doc.specSong.Where(s => s.stage == 1).ToList();

        // The tutorial's last step plays the first song of room 1; the first few are free.
        Assert.True(data.IsOwnedSong(firstRoom[0].id));
        Assert.InRange(firstRoom.Count(s => data.IsOwnedSong(s.id)), 2, 4);
        Assert.Equal(Doc.specSong.Count(s => s.unlockType == UnlockType.Free), firstRoom.Count(s => data.IsOwnedSong(s.id)));

        // The tutorial unlocks the second object of room 1's first prop with what a new player holds.
        var tutorialObject = Doc.specBuildUp.Single(b => b.stage == 1 && b.prop == 1 && b.obj == 2);
        Assert.False(data.IsOwnedBuildUpObject(1, 1, 2));
        Assert.True(tutorialObject.unlockType switch
        {
            UnlockType.Star => tutorialObject.price <= data.GetStarAmount(),
            UnlockType.Jewel => tutorialObject.price <= data.GetJewelAmount(),
            _ => false,
        }, $"tutorial object costs {tutorialObject.unlockType} {tutorialObject.price}");

        // Three stars a song: room 1's cheapest star furniture is paid by its own songs.
        int starsOfRoom1 = 1 + 3 * firstRoom.Count(s => s.unlockType is UnlockType.Free or UnlockType.Jewel or UnlockType.AD);
        int starsToFurnish = Doc.specBuildUp.Where(b => b.stage == 1).GroupBy(b => b.prop)
            .Sum(p => p.Where(o => o.unlockType == UnlockType.Star).Min(o => o.price));
        Assert.True(starsToFurnish <= starsOfRoom1, $"room 1 needs {starsToFurnish} stars, its songs give {starsOfRoom1}");

        // Every later room's first prop comes with the room, and room 2 opens songs of its own.
        foreach (int stage in Doc.specBuildUp.Select(b => b.stage).Distinct().Where(s => s > 1))
            Assert.Contains(Doc.specBuildUp, b => b.stage == stage && b.unlockType == UnlockType.Stage && b.price == stage);
        Assert.Contains(Doc.specSong, s => s.stage == 2 && s.unlockType == UnlockType.Stage);
    }
}
