using Quintaro.Engine;
using Quintaro.Engine.Text;
using Text = Quintaro.Engine.UI.Text;

namespace Quintaro.Game.Tests.Tables;

public class LocalizationTests
{
    private static HeadlessHost Host(SystemLanguage language)
    {
        var host = HeadlessHost.ForTest(o => o.Language = language);
        var doc = new SpecData();
        doc.specLocalize.Add(new SpecLocalize { key = "Hello", kr = "안녕", en = "Hello", jp = "こんにちは", zh_tw = "你好", vn = "Xin chào", id = "Halo", pt = "Olá", th = "สวัสดี", sp = "Hola", fr = "Bonjour" });
        doc.specLocalize.Add(new SpecLocalize { key = "Hello", en = "second row of the key" });
        doc.specLocalize.Add(new SpecLocalize { key = "Score", en = "Score {0}", kr = "" });
        doc.specLocalize.Add(new SpecLocalize { key = "Broken", en = "100% {sure}" });
        SpecDataManager.specData = doc;
        LocalizingStringManager.Instance.InitLocalizing();
        return host;
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, "안녕", FontSlot.Korean)]
    [InlineData(SystemLanguage.Japanese, "こんにちは", FontSlot.Japanese)]
    [InlineData(SystemLanguage.ChineseTraditional, "你好", FontSlot.ChineseTraditional)]
    [InlineData(SystemLanguage.ChineseSimplified, "Hello", FontSlot.Default)]
    [InlineData(SystemLanguage.Vietnamese, "Xin chào", FontSlot.Default)]
    [InlineData(SystemLanguage.Indonesian, "Halo", FontSlot.Default)]
    [InlineData(SystemLanguage.Portuguese, "Olá", FontSlot.Default)]
    [InlineData(SystemLanguage.Thai, "สวัสดี", FontSlot.Default)]
    [InlineData(SystemLanguage.Spanish, "Hola", FontSlot.Default)]
    [InlineData(SystemLanguage.French, "Bonjour", FontSlot.Default)]
    [InlineData(SystemLanguage.German, "Hello", FontSlot.Default)]
    public void A_text_in_the_scene_shows_its_language_column_in_its_font(SystemLanguage language, string expected, FontSlot font)
    {
        using var host = Host(language);
        var label = new SceneObject("label");
        var text = label.AddComponent<Text>();
        label.AddComponent<LocalizingText>().key = "Hello";
        Assert.Equal("", text.Value);
        host.Step();
        Assert.Equal(expected, text.Value);
        Assert.Equal(font, text.Font);
    }

    [Fact]
    public void East_asian_line_spacing_is_adjusted_once_however_often_the_text_is_set()
    {
        using var host = Host(SystemLanguage.Korean);
        var text = new SceneObject("label").AddComponent<Text>();
        text.LineSpacing = 1.2f;
        var loc = LocalizingStringManager.Instance;
        loc.SetLangValue(text, "Hello");
        loc.SetLangValue(text, "Score");
        loc.SetLangValueParam(text, "Score", 3);
        loc.SetTextString(text, "built by the caller");
        Assert.Equal(1.2f / 0.8f, text.LineSpacing, 5);
        Assert.Equal("built by the caller", text.Value);
    }

    [Fact]
    public void Default_font_languages_keep_their_line_spacing()
    {
        using var host = Host(SystemLanguage.Thai);
        var text = new SceneObject("label").AddComponent<Text>();
        float spacing = text.LineSpacing;
        LocalizingStringManager.Instance.SetLangValue(text, "Hello");
        Assert.Equal(spacing, text.LineSpacing);
        Assert.Equal("สวัสดี", text.Value);
    }

    [Fact]
    public void Missing_keys_empty_cells_parameters_and_duplicates()
    {
        using var host = Host(SystemLanguage.Korean);
        var loc = LocalizingStringManager.Instance;
        Assert.Equal("Key : Song_Info_12", loc.GetLangValue(string.Format("Song_Info_{0}", 12)));
        Assert.Equal("", loc.GetLangValue("Score")); // an empty Korean cell stays empty, no English fallback
        host.World.Platform.SystemLanguage = SystemLanguage.English; // the language is read at every call
        Assert.Equal("Hello", loc.GetLangValue("Hello"));
        Assert.Equal("Score 120", loc.GetLangValueParam("Score", 120));
        Assert.Equal("100% {sure}", loc.GetLangValueParam("Broken", 1));
        Assert.Contains(host.Warnings(), w => w.Contains("Broken"));
    }

    [Fact]
    public void Before_the_map_is_built_every_key_shows_as_missing()
    {
        using var host = HeadlessHost.ForTest();
        Assert.Equal("Key : Hello", LocalizingStringManager.Instance.GetLangValue("Hello"));
    }
}
