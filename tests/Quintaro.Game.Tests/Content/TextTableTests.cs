using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Quintaro.Engine;

namespace Quintaro.Game.Tests.Content;

/// <summary>The text table: every language written, placeholders intact, and a row for every key the game names.</summary>
public partial class TextTableTests
{
    private static readonly SpecData Doc = ShippedContent.LoadBuiltIn().Doc;

    private static readonly (string Column, Func<SpecLocalize, string> Cell)[] Languages =
    [
        ("kr", r => r.kr), ("en", r => r.en), ("jp", r => r.jp), ("zh_tw", r => r.zh_tw), ("vn", r => r.vn),
        ("id", r => r.id), ("pt", r => r.pt), ("th", r => r.th), ("sp", r => r.sp), ("fr", r => r.fr),
    ];

    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void Every_text_is_written_in_every_language_with_the_placeholders_of_the_english()
    {
        var problems = new List<string>();
        foreach (var row in Doc.specLocalize)
        {
            var english = Placeholder().Matches(row.en).Select(m => m.Groups[1].Value).Order().ToList();
            foreach (var (column, cell) in Languages)
            {
                string text = cell(row);
                if (string.IsNullOrWhiteSpace(text)) { problems.Add($"{row.key}: {column} is empty"); continue; }
                if (text != text.Trim()) problems.Add($"{row.key}: {column} has blanks around it");
                var mine = Placeholder().Matches(text).Select(m => m.Groups[1].Value).Order().ToList();
                if (!mine.SequenceEqual(english)) problems.Add($"{row.key}: {column} has placeholders {{{string.Join(",", mine)}}}, English {{{string.Join(",", english)}}}");
                try { _ = string.Format(CultureInfo.InvariantCulture, text, "x", "y"); }
                catch (FormatException) { problems.Add($"{row.key}: {column} has a stray brace: {text}"); }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_scripts_are_the_languages_they_claim()
    {
        // Han characters only in the Simplified form would mean a mainland text slipped into the Taiwan column.
        const string simplifiedOnly = "们这说时个来对会为国过还没发样开关见长门问间乐听写书买卖报电车东鸟鱼马龙龟钟铃响进丽恋爱欢应庆头变夺岁宝术语读诗";
        var problems = new List<string>();
        foreach (var row in Doc.specLocalize)
        {
            if (row.zh_tw.FirstOrDefault(c => simplifiedOnly.Contains(c)) is var s and not '\0') problems.Add($"{row.key}: zh_tw has the simplified {s}");
            // Short loans such as "OK" read the same everywhere.
            bool loan = row.en.Length <= 3;
            if (!loan && !row.kr.Any(c => c is >= '\uAC00' and <= '\uD7A3') && row.kr == row.en) problems.Add($"{row.key}: kr is the English text");
            if (!row.th.Any(c => c is >= '\u0E00' and <= '\u0E7F') && !row.key.StartsWith("Song_Info_", StringComparison.Ordinal))
                problems.Add($"{row.key}: th has no Thai");
            if (!loan && !row.jp.Any(c => c is >= '\u3040' and <= '\u30FF' or >= '\u4E00' and <= '\u9FFF') && row.jp == row.en)
                problems.Add($"{row.key}: jp is the English text");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_song_has_its_name_in_every_language_split_into_composer_and_title()
    {
        var rows = Doc.specLocalize.ToDictionary(r => r.key);
        var problems = new List<string>();
        foreach (var song in Doc.specSong)
        {
            string key = "Song_Info_" + song.id;
            if (!rows.TryGetValue(key, out var row)) { problems.Add($"{key}: no row for {song.name}"); continue; }
            // The English text is the table name with its proper spelling (diacritics, spacing) restored.
            if (Letters(row.en) != Letters(song.name)) problems.Add($"{key}: \"{row.en}\" is not song {song.id} \"{song.name}\"");
            foreach (var (column, cell) in Languages)
            {
                string text = cell(row);
                int dash = text.IndexOf('-');
                if (dash <= 0 || text[..dash].Trim().Length == 0 || text[(dash + 1)..].Trim().Length == 0 || text.IndexOf(" - ", StringComparison.Ordinal) != dash - 1)
                    problems.Add($"{key}: {column} \"{text}\" does not split into composer - title at its first '-'");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string Letters(string text)
    {
        var sb = new StringBuilder();
        foreach (char c in text.Normalize(NormalizationForm.FormD))
            if (char.IsLetterOrDigit(c)) sb.Append(char.ToLowerInvariant(c));
        return sb.ToString();
    }

    [Fact]
    public void Every_key_the_tables_name_has_a_row()
    {
        var keys = Doc.specLocalize.Select(r => r.key).ToHashSet();
        var named = Doc.specCustomize.Select(c => c.localizeKey)
            .Concat(Doc.specInstrument.Select(i => i.localizeKey))
            .Concat(Doc.specAnimal.Select(a => a.localizeKey))
            .Concat(Enum.GetNames<RewardType>().Select(n => "Reward_" + n));
        var missing = named.Where(k => !keys.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "no row for " + string.Join(", ", missing));
    }

    /// <summary>The texts the game's screens ask for by key, some of them on screens still to be built.</summary>
    public static TheoryData<string> ScreenKeys => new(
        "Popup_Ask_Title_Default", "Popup_Ask_Button_Yes", "Popup_Ask_Button_No", "Popup_Ask_Game_Quit_Desc",
        "Popup_Notice_Title_Default", "Popup_Notice_Not_Enough_Jewel", "Popup_Notice_Not_Enough_Star", "Popup_Notice_Ads_Not_Loaded",
        "Popup_Notice_Update_Soon_Desc", "Popup_Notice_Update_Soon_Title", "Popup_Notice_Stage_Unlock_Desc", "Popup_Notice_Stage_Unlock_Title",
        "Popup_Content_Unlock_Desc_Song", "Popup_Content_Unlock_Desc_Animal", "Popup_Content_Unlock_Desc_TileParts", "Popup_Content_Unlock_Desc_Instrument",
        "Popup_Update_Desc_Stage", "Popup_Update_Desc_Animal", "Popup_Update_Desc_Instrument", "Popup_Update_Desc_Tiles",
        "Popup_Game_Over_Desc", "Popup_Game_Result_Button_Jewel_Bonus", "Popup_Go_To_Review_Desc", "Popup_Go_To_Review_Title",
        "Force_Update_Desc", "Force_Update_Yes", "Force_Update_No", "Button_Unlock_Ads_Desc", "CS_Title", "CS_Desc", "Daily_Gift_UI_Day",
        "Song_List_Tap_Stage", "Song_List_Tap_All", "Song_List_Tap_Favorite", "Song_List_Item_Favorite_Empty", "Song_List_Item_Score",
        "Tutorial_Desc_01", "Tutorial_Desc_02", "Tutorial_Desc_03", "Tutorial_Desc_04", "Tutorial_Desc_05", "Tutorial_Game_Desc");

    /// <summary>Keys whose text the screen formats with one value.</summary>
    private static readonly HashSet<string> Formatted =
    [
        "Popup_Content_Unlock_Desc_Song", "Popup_Content_Unlock_Desc_Animal", "Popup_Content_Unlock_Desc_TileParts",
        "Popup_Content_Unlock_Desc_Instrument", "Popup_Game_Over_Desc", "Popup_Game_Result_Button_Jewel_Bonus", "Daily_Gift_UI_Day",
        "Song_List_Tap_Stage", "Song_List_Item_Score",
    ];

    [Theory]
    [MemberData(nameof(ScreenKeys))]
    public void Every_screen_text_has_a_row_with_the_value_it_is_formatted_with(string key)
    {
        var row = Doc.specLocalize.FirstOrDefault(r => r.key == key);
        Assert.True(row is not null, $"no row {key}");
        Assert.Equal(Formatted.Contains(key), row.en.Contains("{0}"));
    }

    [Fact]
    public void The_game_shows_the_table_texts_in_the_device_language()
    {
        using var host = ShippedContent.Host(SystemLanguage.Korean);
        _ = SpecDataManager.Instance;
        LocalizingStringManager.Instance.InitLocalizing();
        var loc = LocalizingStringManager.Instance;
        Assert.Equal("보석이 부족해요.", loc.GetLangValue("Popup_Notice_Not_Enough_Jewel"));
        Assert.Equal("3일차", loc.GetLangValueParam("Daily_Gift_UI_Day", 3));
        Assert.Equal("보석", new RewardData { type = RewardType.Jewel, amount = 10 }.GetRewardName());
        Assert.Empty(host.World.Log.EntriesOf(LogLevel.Warning));
    }

    [Fact]
    public void Every_key_named_in_the_code_has_a_row()
    {
        var keys = Doc.specLocalize.Select(r => r.key).ToList();
        var keySet = keys.ToHashSet();
        var found = LocalisationKeyScan.ScanFolder(Path.Combine(ShippedContent.RepoRoot, "src"));
        var problems = new List<string>();
        foreach (var f in found)
        {
            if (!f.IsPattern)
            {
                if (!keySet.Contains(f.Key)) problems.Add($"{f}: no row in content/tables/sources/localize.csv");
                continue;
            }
            var regex = f.ToRegex();
            if (f.Key.StartsWith("Song_Info_", StringComparison.Ordinal))
                problems.AddRange(Doc.specSong.Where(s => !keySet.Contains("Song_Info_" + s.id)).Select(s => $"{f}: no row Song_Info_{s.id}"));
            else if (f.Key.StartsWith("Reward_", StringComparison.Ordinal))
                problems.AddRange(Enum.GetNames<RewardType>().Where(n => !keySet.Contains("Reward_" + n)).Select(n => $"{f}: no row Reward_{n}"));
            else if (!keys.Any(regex.IsMatch))
                problems.Add($"{f}: no row matches");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public static TheoryData<string, string[]> ScanCases => new()
    {
        { """loc.SetLangValue(textDesc, "Popup_Notice_Not_Enough_Jewel");""", ["Popup_Notice_Not_Enough_Jewel"] },
        { """SetLangValueParam(textDesc, "Popup_Game_Over_Desc", remainScore);""", ["Popup_Game_Over_Desc"] },
        { """popup.SetAskSetting_Key("Force_Update_Desc", "Popup_Ask_Title_Default", "Force_Update_Yes", "Force_Update_No", false, false, Yes, Quit);""",
            ["Force_Update_Desc", "Popup_Ask_Title_Default", "Force_Update_Yes", "Force_Update_No"] },
        { """string t = PlayText.Lang("Result_Button_Home", "Home");""", ["Result_Button_Home"] },
        { """var text = new LocalizingText { key = "Option_Title_Sound" };""", ["Option_Title_Sound"] },
        { """public string GetTutorialLocalizeKey() => "Tutorial_Desc_03";""", ["Tutorial_Desc_03"] },
        { """GetLangValue(string.Format("Song_Info_{0}", spec.id))""", ["Song_Info_{0}"] },
        { """GetLangValue($"Reward_{type}")""", ["Reward_{type}"] },
        { """GetLangValue("Reward_" + type)""", ["Reward_"] },
        { """const string Quit = "Popup_Ask_Game_Quit_Desc"; // kept for the back key""", ["Popup_Ask_Game_Quit_Desc"] },
        { """if (c == '"') Play("Quintaro_common_click", "GAME_STARTED", "Result_To_Lobby");""", [] },
        { """note.key = "C5"; log.Warning("text {0} is missing");""", [] },
    };

    [Theory]
    [MemberData(nameof(ScanCases))]
    public void The_key_scan_finds_keys_however_the_code_hands_them_over(string source, string[] expected)
    {
        Assert.Equal(expected.Order(), LocalisationKeyScan.Scan(source, "x.cs").Select(f => f.Key).Order());
    }

    [Fact]
    public void A_key_pattern_stands_for_one_word_in_each_hole()
    {
        var pattern = new LocalisationKeyScan.Found("x.cs", 1, "Song_Info_{0}").ToRegex();
        Assert.Matches(pattern, "Song_Info_12");
        Assert.DoesNotMatch(pattern, "Song_Info_");
        Assert.DoesNotMatch(pattern, "Song_Info_1_Title");
        Assert.Matches(new LocalisationKeyScan.Found("x.cs", 1, "Reward_").ToRegex(), "Reward_Jewel");
    }
}
