using Quintaro.Engine;
using Quintaro.Engine.Text;

namespace Quintaro.Engine.Tests.Text;

public class TextLayoutTests
{
    private static FontChain Chain(FontSlot slot = FontSlot.Default) => FontLibrary.ForContent(ContentLoader.DefaultRoot).Chain(slot);

    [Fact]
    public void Wrapping_breaks_at_spaces_and_no_line_exceeds_the_width()
    {
        var layout = new TextLayout();
        layout.Build("Tap the black tiles in time with the song", Chain(), 28, 200);
        Assert.True(layout.LineCount >= 2);
        foreach (var line in layout.Lines)
        {
            Assert.True(line.Width <= 200.01f, $"line {line.CharStart}..{line.CharEnd} is {line.Width} wide");
            Assert.NotEqual(' ', layout.Text[line.CharStart]);
        }
        // The same text unwrapped is one line as wide as the sum of the wrapped ones and more.
        var wide = new TextLayout();
        wide.Build(layout.Text, Chain(), 28, float.PositiveInfinity);
        Assert.Equal(1, wide.LineCount);
        Assert.True(wide.Width > 200);
    }

    [Fact]
    public void Japanese_breaks_between_characters_but_not_before_closing_punctuation()
    {
        var layout = new TextLayout();
        layout.Build("黒いタイルをタップしよう。最高スコアを目指そう。", Chain(FontSlot.Japanese), 28, 150);
        Assert.True(layout.LineCount >= 3);
        foreach (var line in layout.Lines) Assert.NotEqual('。', layout.Text[line.CharStart]);
    }

    [Fact]
    public void Hard_breaks_make_lines_and_size_scales_with_pixel_size()
    {
        var layout = new TextLayout();
        layout.Build("one\ntwo\n\nfour", Chain(), 20, float.PositiveInfinity);
        Assert.Equal(4, layout.LineCount);
        float small = layout.Height;
        layout.Build("one\ntwo\n\nfour", Chain(), 40, float.PositiveInfinity);
        Assert.Equal(small * 2, layout.Height, 1);
    }

    [Fact]
    public void Text_renders_headless_with_ink_only_where_glyphs_are()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quintaro-text-snapshots");
        Directory.CreateDirectory(dir);
        var layout = new TextLayout();
        var raster = new TextRaster();
        foreach (var (language, code, line) in TextSamples.Lines)
        {
            layout.Build(line, FontLibrary.ForContent(ContentLoader.DefaultRoot).Chain(FontSlots.ForLanguage(language)), 42, float.PositiveInfinity);
            raster.Render(layout, 0);
            raster.SavePng(Path.Combine(dir, code + ".png"), new SkiaSharp.SKColor(0xFF, 0xF6, 0xEC));
            int inked = 0;
            var px = raster.Pixels;
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) inked++;
            // Real glyphs cover a fair share of the box; a row of empty boxes or nothing would not.
            double share = inked / (double)(raster.Width * raster.Height);
            Assert.InRange(share, 0.04, 0.5);
        }
        // Typing out: fewer visible characters, less ink.
        layout.Build("Tap the tiles", Chain(), 42, float.PositiveInfinity);
        raster.Render(layout, 0, visibleCharacters: 3);
        int partial = Ink(raster);
        raster.Render(layout, 0);
        Assert.True(partial < Ink(raster) / 2);
    }

    private static int Ink(TextRaster r)
    {
        int n = 0;
        var px = r.Pixels;
        for (int i = 3; i < px.Length; i += 4) n += px[i];
        return n;
    }
}
