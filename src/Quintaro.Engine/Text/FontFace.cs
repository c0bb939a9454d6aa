using SkiaSharp;
using HB = HarfBuzzSharp;

namespace Quintaro.Engine.Text;

/// <summary>One font file: the Skia typeface that draws it and the HarfBuzz font that shapes it.</summary>
public sealed class FontFace
{
    /// <summary>HarfBuzz works in these units per em; positions are scaled to the pixel size afterwards.</summary>
    internal const int ShapeScale = 2048;

    private FontFace(string path, SKTypeface typeface, HB.Font hbFont)
    {
        Path = path;
        Typeface = typeface;
        HbFont = hbFont;
    }

    public string Path { get; }
    public string FamilyName => Typeface.FamilyName;
    internal SKTypeface Typeface { get; }
    internal HB.Font HbFont { get; }

    /// <summary>True when the face has a glyph for the code point.</summary>
    public bool Has(int codepoint) => HbFont.TryGetNominalGlyph((uint)codepoint, out uint glyph) && glyph != 0;

    internal static FontFace? Open(string path)
    {
        if (!File.Exists(path)) return null;
        var typeface = SKTypeface.FromFile(path, 0);
        if (typeface is null) return null;
        var blob = HB.Blob.FromFile(path);
        var face = new HB.Face(blob, 0);
        var font = new HB.Font(face);
        font.SetFunctionsOpenType();
        font.SetScale(ShapeScale, ShapeScale);
        return new FontFace(path, typeface, font);
    }

    public override string ToString() => System.IO.Path.GetFileName(Path);
}
