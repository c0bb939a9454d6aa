using Quintaro.Engine;
using Quintaro.Engine.Text;

namespace Quintaro.Engine.Tests.Text;

public class TextCoverageTests
{
    private static FontLibrary Library => FontLibrary.ForContent(ContentLoader.DefaultRoot);

    [Fact]
    public void Every_sample_line_is_covered_by_its_languages_own_faces()
    {
        var failures = new List<string>();
        foreach (var (language, code, line) in TextSamples.Lines)
        {
            var chain = Library.Chain(FontSlots.ForLanguage(language));
            var missing = chain.MissingCharacters(line);
            if (missing.Count > 0) failures.Add($"{code} ({chain.Slot}): {string.Join(" ", missing)}");
            var bold = Library.Chain(FontSlots.ForLanguage(language), bold: true).MissingCharacters(line);
            if (bold.Count > 0) failures.Add($"{code} bold: {string.Join(" ", bold)}");
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void A_character_outside_a_slot_is_reported_missing()
    {
        // Hangul is not in the Japanese cut, and Thai is in no CJK face but in the default chain.
        Assert.Equal(["검"], Library.Chain(FontSlot.Japanese).MissingCharacters("黒い검"));
        Assert.Empty(Library.Chain(FontSlot.Default).MissingCharacters("แตะ 1,250"));
    }

    [Fact]
    public void Thai_text_splits_into_runs_and_keeps_its_marks_with_the_base()
    {
        var layout = new TextLayout();
        var chain = Library.Chain(FontSlot.Default);
        layout.Build("แตะ 1,250 ที่นี่", chain, 28, float.PositiveInfinity);
        // Digits and the comma need Noto Sans (face 0), Thai letters Noto Sans Thai (face 1).
        Assert.True(layout.UsesFace(0));
        Assert.True(layout.UsesFace(1));
        var text = layout.Text;
        var clusters = layout.GlyphClusters;
        var faces = layout.GlyphFaces;
        for (int g = 0; g < layout.GlyphCount; g++)
        {
            char c = text[clusters[g]];
            if (char.IsDigit(c) || c == ',') Assert.Equal(0, faces[g]);
            if (c >= '\u0E00' && c <= '\u0E7F') Assert.Equal(1, faces[g]);
        }
        // A tone mark adds no width of its own: "ที่" is as wide as "ท" plus the vowel mark.
        layout.Build("ที่", chain, 28, float.PositiveInfinity);
        float withTone = layout.Width;
        layout.Build("ที", chain, 28, float.PositiveInfinity);
        Assert.Equal(layout.Width, withTone, 2);
    }
}

public class TextLanguageTests
{
    [Fact]
    public void Texts_without_a_slot_follow_the_language_and_redraw_when_it_changes()
    {
        using var host = HeadlessHost.ForTest();
        var canvas = new SceneObject("Canvas", new Engine.UI.RectTransform());
        canvas.AddComponent<Engine.UI.Canvas>();
        var follows = new SceneObject("Follows", canvas, new Engine.UI.RectTransform()).AddComponent<Engine.UI.Text>();
        var fixedSlot = new SceneObject("Fixed", canvas, new Engine.UI.RectTransform()).AddComponent<Engine.UI.Text>();
        follows.Value = fixedSlot.Value = "1,250";
        fixedSlot.Font = FontSlot.Default;
        host.Step(2);
        Assert.Equal((1, 1), (follows.Rebuilds, fixedSlot.Rebuilds));
        TextSettings.SetLanguage(host.World, SystemLanguage.Korean);
        host.Step(2);
        Assert.Equal(FontSlot.Korean, follows.Font);
        Assert.Equal(FontSlot.Default, fixedSlot.Font);
        Assert.Equal((2, 1), (follows.Rebuilds, fixedSlot.Rebuilds));
    }
}
