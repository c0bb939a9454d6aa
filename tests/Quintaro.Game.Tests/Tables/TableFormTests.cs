using Quintaro.Engine;

namespace Quintaro.Game.Tests.Tables;

public class TableFormTests
{
    [Theory]
    [InlineData("1.2.3", 100203)]
    [InlineData("1.10.0", 101000)]
    [InlineData("1.9.99", 100999)]
    [InlineData("2.0.0.7", 200000)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("1.2", 0)]
    [InlineData("1.x.3", 0)]
    public void Version_numbers(string? text, int expected)
    {
        using var host = HeadlessHost.ForTest();
        Assert.Equal(expected, VersionNumberParser.ParseVersionNumber(text));
        Assert.Equal(expected, VersionNumberParser.ParseVersionNumber(text)); // the remembered answer agrees
    }

    [Fact]
    public void Strict_version_reading_refuses_what_the_lenient_one_reads_as_zero()
    {
        Assert.Equal(100203, VersionNumberParser.StringToVersionNumber("1.2.3"));
        Assert.Throws<FormatException>(() => VersionNumberParser.StringToVersionNumber("1.2"));
        Assert.Throws<FormatException>(() => VersionNumberParser.StringToVersionNumber("one.two.three"));
    }

    [Fact]
    public void Part_numbers_and_reward_ids()
    {
        var character5 = new SpecTileCustomize { id = 5, customizeType = TileCustomizeType.Character };
        Assert.Equal(10005, character5.GetPartsNum());
        Assert.Equal(20005, character5.GetRewardID());
        Assert.Equal(100203, SpecBuildUp.ObjectNum(1, 2, 3));
    }

    [Fact]
    public void Json_document_writes_enumerations_as_numbers_and_reads_back()
    {
        using var host = HeadlessHost.ForTest();
        var doc = new SpecData();
        doc.specDataVersion.Add(Docs.V("song", 4));
        doc.specSong.Add(Docs.Song(7, unlock: UnlockType.Stage, price: 2));
        doc.specCustomize.Add(new SpecTileCustomize { id = 3, name = "Neon", customizeType = TileCustomizeType.Character, unlockType = UnlockType.AD, price = 2, showOrder = 9, localizeKey = "K", updatedVersion = "1.1.0" });
        doc.specDailyGift.Add(new SpecDailyGift { day = 2, rewardType = DailyGiftType.Animal, rewardData = 4, subRewardType = DailyGiftType.Jewel, subRewardAmount = 30, doubleChance = true });
        doc.specLocalize.Add(Docs.Text("Hello", "Hello", kr: "안녕"));

        string text = SpecDataJson.Write(doc);
        Assert.Contains("\"unlockType\":3", text);
        Assert.Contains("\"customizeType\":1", text);
        Assert.Contains("\"doubleChance\":true", text);
        Assert.StartsWith("{\"specDataVersion\":[", text);

        var back = SpecDataJson.Read(text, host.World.Log, "test")!;
        Assert.Equal(text, SpecDataJson.Write(back));
        Assert.Empty(host.Warnings());
    }

    [Fact]
    public void Json_document_leaves_out_bad_rows_and_tables_and_keeps_the_rest()
    {
        using var host = HeadlessHost.ForTest();
        string text = """
        {
          "unknownTable": [1, 2],
          "specSong": [
            {"id": 1, "name": "A - B", "unlockType": -1, "extra": "ignored"},
            {"id": "two", "name": "wrong type"},
            7,
            {"id": 3, "name": null}
          ],
          "specOption": {"option_id": "not an array"},
          "specInstrument": [{"id": 1, "type": 2}]
        }
        """;
        var doc = SpecDataJson.Read(text, host.World.Log, "test")!;
        Assert.Equal(new[] { 1, 3 }, doc.specSong.Select(s => s.id));
        Assert.Equal("", doc.specSong[1].name);
        Assert.Equal(UnlockType.Free, doc.specSong[0].unlockType);
        Assert.Equal(E_Instrument.Xylophone, doc.specInstrument[0].type);
        Assert.Empty(doc.specOption);
        Assert.Empty(doc.specLocalize);
        var warnings = host.Warnings();
        Assert.Contains(warnings, w => w.Contains("table song row 2"));
        Assert.Contains(warnings, w => w.Contains("table song row 3"));
        Assert.Contains(warnings, w => w.Contains("table option") && w.Contains("not an array"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"specSong\": [")]
    [InlineData("[1,2,3]")]
    public void Json_text_that_is_no_document_gives_none(string text)
    {
        using var host = HeadlessHost.ForTest();
        Assert.Null(SpecDataJson.Read(text, host.World.Log, "test"));
    }

    [Fact]
    public void Sheet_maps_columns_by_name_and_reads_names_numbers_and_booleans()
    {
        using var host = HeadlessHost.ForTest();
        string csv = "doubleChance,day,rewardType,rewardData,rewardAmount,subRewardType,subRewardData,subRewardAmount,comment\r\n" +
                     "TRUE,1,Jewel,0,20,None,0,0,\"free text, with a comma\"\r\n" +
                     "false,2,2,5,0,1,0,40,\"two\nlines\"\r\n" +
                     ",3,Animal,,,Jewel,,15,\r\n";
        var rows = SpecCsv.Parse<SpecDailyGift>(csv, "dailygift", host.World.Log)!;
        Assert.Equal(3, rows.Count);
        Assert.True(rows[0].doubleChance);
        Assert.Equal(DailyGiftType.Jewel, rows[0].rewardType);
        Assert.Equal(20, rows[0].rewardAmount);
        Assert.Equal(DailyGiftType.Animal, rows[1].rewardType);
        Assert.Equal(DailyGiftType.Jewel, rows[1].subRewardType);
        Assert.Equal(40, rows[1].subRewardAmount);
        Assert.False(rows[2].doubleChance);
        Assert.Equal(0, rows[2].rewardData);
        Assert.Contains(host.Warnings(), w => w.Contains("dailygift") && w.Contains("comment"));
    }

    [Fact]
    public void Sheet_rows_that_cannot_be_read_are_left_out_by_name()
    {
        using var host = HeadlessHost.ForTest();
        string csv = "id,stage,name,difficulty,price,unlockType,updatedVersion\n" +
                     "1,1,A - B,Easy,0,Free,1.0.0\n" +
                     "2,1,C - D,Hard,12x,Jewel,1.0.0\n" +
                     "3,1,E - F,Impossible,0,Free,1.0.0\n" +
                     "4,1,G - H,Normal,-3,-1,1.0.0\n" +
                     "5,1\n" +
                     "6,2,\"I, J - K\",2,20,\"Jewel, AD\",1.0.0\n";
        var rows = SpecCsv.Parse<SpecSong>(csv, "song", host.World.Log)!;
        Assert.Equal(new[] { 1, 4 }, rows.Select(r => r.id));
        Assert.Equal(UnlockType.Free, rows[1].unlockType);
        Assert.Equal(-3, rows[1].price);
        var warnings = host.Warnings();
        Assert.Contains(warnings, w => w.Contains("sheet song row 2") && w.Contains("price"));
        Assert.Contains(warnings, w => w.Contains("sheet song row 3") && w.Contains("difficulty"));
        Assert.Contains(warnings, w => w.Contains("sheet song row 5"));
        Assert.Contains(warnings, w => w.Contains("sheet song row 6"));
    }

    [Fact]
    public void Sheet_missing_a_column_is_refused_whole()
    {
        using var host = HeadlessHost.ForTest();
        var rows = SpecCsv.Parse<SpecOption>("option_id\nRESULT_JEWEL_1\n", "option", host.World.Log);
        Assert.Null(rows);
        Assert.Contains(host.Warnings(), w => w.Contains("sheet option") && w.Contains("value"));
    }
}
