using Quintaro.Engine;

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
    [InlineData(SystemLanguage.Korean, "안녕", LocalizingFont.Korean)]
    [InlineData(SystemLanguage.Japanese, "こんにちは", LocalizingFont.Japanese)]
    [InlineData(SystemLanguage.ChineseTraditional, "你好", LocalizingFont.TraditionalChinese)]
    [InlineData(SystemLanguage.ChineseSimplified, "Hello", LocalizingFont.Default)]
    [InlineData(SystemLanguage.Vietnamese, "Xin chào", LocalizingFont.Default)]
    [InlineData(SystemLanguage.Indonesian, "Halo", LocalizingFont.Default)]
    [InlineData(SystemLanguage.Portuguese, "Olá", LocalizingFont.Default)]
    [InlineData(SystemLanguage.Thai, "สวัสดี", LocalizingFont.Default)]
    [InlineData(SystemLanguage.Spanish, "Hola", LocalizingFont.Default)]
    [InlineData(SystemLanguage.French, "Bonjour", LocalizingFont.Default)]
    [InlineData(SystemLanguage.German, "Hello", LocalizingFont.Default)]
    public void A_text_in_the_scene_shows_its_language_column_in_its_font(SystemLanguage language, string expected, LocalizingFont font)
    {
        using var host = Host(language);
        var text = new SceneObject("label").AddComponent<LocalizingText>();
        text.key = "Hello";
        host.Step();
        Assert.Equal(expected, text.text);
        Assert.Equal(font, text.font);
    }

    [Fact]
    public void East_asian_line_spacing_is_adjusted_once_however_often_the_text_is_set()
    {
        using var host = Host(SystemLanguage.Korean);
        var text = new SceneObject("label").AddComponent<LocalizingText>();
        text.lineSpacing = 1.2f;
        var loc = LocalizingStringManager.Instance;
        loc.SetLangValue(text, "Hello");
        loc.SetLangValue(text, "Score");
        loc.SetTextString(text, "built by the caller");
        Assert.Equal(1.2f / 0.8f, text.lineSpacing, 5);
        Assert.Equal("built by the caller", text.text);
    }

    [Fact]
    public void Default_font_languages_keep_their_line_spacing()
    {
        using var host = Host(SystemLanguage.Thai);
        var text = new SceneObject("label").AddComponent<LocalizingText>();
        LocalizingStringManager.Instance.SetLangValue(text, "Hello");
        Assert.Equal(1f, text.lineSpacing);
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
