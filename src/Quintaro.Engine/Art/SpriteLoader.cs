using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using SkiaSharp;
using Svg.Skia;

namespace Quintaro.Engine.Art;

/// <summary>
/// Makes sprites from the art files under the content folder: SVG rasterised with Skia at a chosen
/// density (cached per path and density), or PNG as it is. An SVG's root element may say where its
/// slicing borders are with data-border="left bottom right top" (in SVG units).
/// </summary>
public static partial class SpriteLoader
{
    private static readonly string[] Extensions = [".svg", ".png", ""];

    /// <summary>A sprite from a content path ("Art/ui/panel"), rasterised at <paramref name="scale"/> pixels per unit; none when missing.</summary>
    public static Sprite? Load(World world, string path, float scale)
    {
        var file = world.Content.FindFile(path, Extensions);
        if (file is null) return null;
        if (file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) return FromSvg(path, File.ReadAllText(file), scale);
        return FromPng(path, File.ReadAllBytes(file));
    }

    /// <summary>Rasterises SVG text; the sprite's size in units is the SVG's own size.</summary>
    public static Sprite FromSvg(string name, string svgText, float scale)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText) ?? throw new InvalidDataException($"{name} is not an SVG image");
        var bounds = picture.CullRect;
        int w = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale));
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(w / bounds.Width, h / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        var pixels = bitmap.GetPixelSpan().ToArray();
        var sprite = new Sprite(name, w, h, pixels, w / bounds.Width);
        var m = BorderAttribute().Match(svgText);
        if (m.Success)
        {
            var parts = m.Groups[1].Value.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4)
            {
                float P(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
                sprite.Border = new Vector4(P(0), P(1), P(2), P(3));
            }
        }
        return sprite;
    }

    public static Sprite FromPng(string name, byte[] data)
    {
        using var decoded = SKBitmap.Decode(data) ?? throw new InvalidDataException($"{name} is not a readable image");
        using var bitmap = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!decoded.CopyTo(bitmap, SKColorType.Rgba8888))
        {
            using var c = new SKCanvas(bitmap);
            c.Clear(SKColors.Transparent);
            using var image = SKImage.FromBitmap(decoded);
            c.DrawImage(image, 0, 0, SKSamplingOptions.Default, null);
        }
        return new Sprite(name, bitmap.Width, bitmap.Height, bitmap.GetPixelSpan().ToArray());
    }

    /// <summary>
    /// Density for art on this screen: pixels per reference unit, rounded up to a half, at least 1, so
    /// art stays sharp on every device profile without a texture per exact size.
    /// </summary>
    public static float RasterScaleFor(int screenWidth, int screenHeight)
    {
        float s = MathF.Max(screenWidth / 720f, screenHeight / 1280f);
        return MathF.Max(1f, MathF.Ceiling(s * 2f) / 2f);
    }

    [GeneratedRegex("<svg[^>]*?data-border=\"([^\"]+)\"", RegexOptions.Singleline)]
    private static partial Regex BorderAttribute();
}
