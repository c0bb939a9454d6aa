using SkiaSharp;

namespace Quintaro.Engine.Text;

/// <summary>
/// Draws a laid-out text with Skia into straight-alpha RGBA pixels, white glyphs on transparent, so
/// the colour is a tint at draw time and a colour change or a fade costs no rebuild.
/// </summary>
public sealed class TextRaster
{
    private byte[] _pixels = Array.Empty<byte>();

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Empty space around the lines, so marks and overhangs are not cut.</summary>
    public int Padding { get; private set; }

    /// <summary>RGBA rows from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels.AsSpan(0, Width * Height * 4);

    /// <param name="alignment">0 left, 0.5 centre, 1 right: where each line sits in the widest line's width.</param>
    /// <param name="visibleCharacters">Glyphs of characters at or past this index are left out (typing effect); negative shows all.</param>
    /// <param name="maxLines">Lines past this count are left out.</param>
    public void Render(TextLayout layout, float alignment, int visibleCharacters = -1, int maxLines = int.MaxValue)
    {
        var chain = layout.Chain ?? throw new InvalidOperationException("the layout was never built");
        int lines = Math.Min(layout.LineCount, Math.Max(0, maxLines));
        Padding = 2 + (int)MathF.Ceiling(layout.PixelSize * 0.12f);
        float blockHeight = lines == 0 ? 0 : layout.Ascent + layout.Descent + (lines - 1) * layout.LineHeight;
        Width = Math.Max(1, (int)MathF.Ceiling(layout.Width) + Padding * 2);
        Height = Math.Max(1, (int)MathF.Ceiling(blockHeight) + Padding * 2);
        int bytes = Width * Height * 4;
        if (_pixels.Length < bytes) _pixels = new byte[bytes];

        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            var fonts = new SKFont?[chain.Faces.Count];
            try
            {
                var glyphs = layout.Glyphs;
                var faces = layout.GlyphFaces;
                var xs = layout.GlyphX;
                var ys = layout.GlyphY;
                var clusters = layout.GlyphClusters;
                var lineSpan = layout.Lines;
                for (int l = 0; l < lines; l++)
                {
                    var line = lineSpan[l];
                    if (line.GlyphCount == 0) continue;
                    float baseline = Padding + layout.Ascent + l * layout.LineHeight;
                    float left = Padding + (layout.Width - line.Width) * alignment - line.PenStart;
                    using var builder = new SKTextBlobBuilder();
                    int g = line.GlyphStart, gEnd = line.GlyphStart + line.GlyphCount;
                    bool any = false;
                    while (g < gEnd)
                    {
                        int face = faces[g];
                        int runEnd = g;
                        while (runEnd < gEnd && faces[runEnd] == face && (visibleCharacters < 0 || clusters[runEnd] < visibleCharacters)) runEnd++;
                        int count = runEnd - g;
                        if (count == 0) break;
                        var font = fonts[face] ??= MakeFont(chain, face, layout.PixelSize);
                        var positions = new SKPoint[count];
                        for (int k = 0; k < count; k++) positions[k] = new SKPoint(left + xs[g + k], baseline + ys[g + k]);
                        builder.AddPositionedRun(glyphs.Slice(g, count), font, positions);
                        any = true;
                        g = runEnd;
                        if (visibleCharacters >= 0 && g < gEnd && clusters[g] >= visibleCharacters) break;
                    }
                    if (!any) continue;
                    using var blob = builder.Build();
                    if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
                }
            }
            finally
            {
                foreach (var f in fonts) f?.Dispose();
            }
        }
        bitmap.GetPixelSpan().CopyTo(_pixels);
    }

    private static SKFont MakeFont(FontChain chain, int face, float size)
    {
        var ff = chain.Faces[face];
        return new SKFont(ff.Typeface, size)
        {
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.None,
            // Faces without a bold cut are thickened when bold is asked for.
            Embolden = chain.Bold && !ff.Path.Contains("Bold", StringComparison.Ordinal),
        };
    }

    /// <summary>Writes the pixels to a PNG (snapshots of text in tests and tools).</summary>
    public void SavePng(string path, SKColor background)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        Pixels.CopyTo(bitmap.GetPixelSpan());
        using var outBmp = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(outBmp))
        {
            c.Clear(background);
            using var ink = new SKPaint { Color = new SKColor(0x3B, 0x2F, 0x2F) };
            using var image = SKImage.FromBitmap(bitmap);
            using var filter = SKColorFilter.CreateBlendMode(new SKColor(0x3B, 0x2F, 0x2F), SKBlendMode.SrcIn);
            ink.ColorFilter = filter;
            c.DrawImage(image, 0, 0, SKSamplingOptions.Default, ink);
        }
        using var data = outBmp.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }
}
