using System.Text;
using SkiaSharp;
using HB = HarfBuzzSharp;

namespace Quintaro.Engine.Text;

/// <summary>One laid-out line: a range of glyphs and of characters.</summary>
public struct TextLine
{
    public int GlyphStart;
    public int GlyphCount;
    public int CharStart;
    public int CharEnd;
    /// <summary>Pen position of the line's first glyph within its paragraph.</summary>
    public float PenStart;
    /// <summary>Width without trailing spaces.</summary>
    public float Width;
}

/// <summary>
/// Shapes a string with HarfBuzz in runs of one face each and breaks it into lines, all in pixels of
/// the given size. Needs no window, so layout and measuring work headless. One instance is reused by
/// its owner: the arrays grow and stay.
/// </summary>
public sealed class TextLayout
{
    private readonly HB.Buffer _buffer = new();
    private ushort[] _glyphs = new ushort[64];
    private byte[] _glyphFace = new byte[64];
    private float[] _x = new float[64];
    private float[] _y = new float[64];
    private int[] _cluster = new int[64];
    private float[] _advance = new float[64];
    private TextLine[] _lines = new TextLine[4];
    private readonly bool[] _faceUsed = new bool[16];

    public string Text { get; private set; } = "";
    public FontChain? Chain { get; private set; }
    public float PixelSize { get; private set; }
    public int GlyphCount { get; private set; }
    public int LineCount { get; private set; }

    /// <summary>Widest line.</summary>
    public float Width { get; private set; }

    /// <summary>From the first line's top to the last line's bottom.</summary>
    public float Height => LineCount == 0 ? 0 : Ascent + Descent + (LineCount - 1) * LineHeight;
    public float Ascent { get; private set; }
    public float Descent { get; private set; }
    public float LineHeight { get; private set; }

    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, LineCount);
    public ReadOnlySpan<ushort> Glyphs => _glyphs.AsSpan(0, GlyphCount);
    public ReadOnlySpan<byte> GlyphFaces => _glyphFace.AsSpan(0, GlyphCount);
    public ReadOnlySpan<float> GlyphX => _x.AsSpan(0, GlyphCount);
    public ReadOnlySpan<float> GlyphY => _y.AsSpan(0, GlyphCount);
    public ReadOnlySpan<int> GlyphClusters => _cluster.AsSpan(0, GlyphCount);

    /// <summary>Which faces of the chain the text used.</summary>
    public bool UsesFace(int index) => index < _faceUsed.Length && _faceUsed[index];

    /// <summary>Lays out <paramref name="text"/>; <paramref name="maxWidth"/> infinite means no wrapping.</summary>
    public void Build(string text, FontChain chain, float pixelSize, float maxWidth, float lineSpacing = 1f)
    {
        Text = text ?? "";
        Chain = chain;
        PixelSize = pixelSize;
        GlyphCount = 0;
        LineCount = 0;
        Width = 0;
        Array.Clear(_faceUsed);
        if (_advance.Length < Text.Length + 1) _advance = new float[Math.Max(Text.Length + 1, _advance.Length * 2)];
        Array.Clear(_advance, 0, Text.Length + 1);

        int p = 0;
        while (p <= Text.Length)
        {
            int end = Text.IndexOf('\n', p);
            if (end < 0) end = Text.Length;
            int paraEnd = end > p && Text[end - 1] == '\r' ? end - 1 : end;
            LayoutParagraph(p, paraEnd, maxWidth);
            p = end + 1;
        }
        Metrics(lineSpacing);
    }

    private void LayoutParagraph(int start, int end, float maxWidth)
    {
        int firstGlyph = GlyphCount;
        ShapeRuns(start, end);
        if (start == end)
        {
            AddLine(firstGlyph, 0, start, end, 0, 0);
            return;
        }
        // Prefix widths per character, so a range's width is one subtraction.
        Span<float> prefix = end - start + 1 <= 512 ? stackalloc float[end - start + 1] : new float[end - start + 1];
        prefix[0] = 0;
        for (int i = start; i < end; i++) prefix[i - start + 1] = prefix[i - start] + _advance[i];

        int lineStart = start;
        while (lineStart < end)
        {
            int lineEnd = end;
            if (!float.IsPositiveInfinity(maxWidth))
            {
                int lastBreak = -1;
                for (int j = lineStart + 1; j <= end; j++)
                {
                    if (j < end && !LineBreaks.CanBreakBefore(Text, j)) continue;
                    if (TrimmedWidth(prefix, start, lineStart, j) <= maxWidth + 0.01f) lastBreak = j;
                    else break;
                }
                if (lastBreak < 0)
                {
                    // A word longer than the line: cut it at the last character that fits.
                    lastBreak = lineStart + 1;
                    while (lastBreak < end && !LineBreaks.IsClusterBoundary(Text, lastBreak)) lastBreak++;
                    for (int k = lastBreak + 1; k < end; k++)
                    {
                        if (!LineBreaks.IsClusterBoundary(Text, k)) continue;
                        if (prefix[k - start] - prefix[lineStart - start] <= maxWidth) lastBreak = k;
                        else break;
                    }
                }
                lineEnd = lastBreak;
            }
            int trimmed = lineEnd;
            while (trimmed > lineStart && char.IsWhiteSpace(Text[trimmed - 1])) trimmed--;
            int g0 = firstGlyph;
            while (g0 < GlyphCount && _cluster[g0] < lineStart) g0++;
            int g1 = g0;
            while (g1 < GlyphCount && _cluster[g1] < lineEnd) g1++;
            float pen = g0 < GlyphCount ? _x[g0] : 0;
            AddLine(g0, g1 - g0, lineStart, lineEnd, pen, prefix[trimmed - start] - prefix[lineStart - start]);
            lineStart = lineEnd;
            while (lineStart < end && lineStart > start && char.IsWhiteSpace(Text[lineStart]) && !float.IsPositiveInfinity(maxWidth)) lineStart++;
        }
    }

    private float TrimmedWidth(Span<float> prefix, int paraStart, int a, int b)
    {
        while (b > a && char.IsWhiteSpace(Text[b - 1])) b--;
        return prefix[b - paraStart] - prefix[a - paraStart];
    }

    private void AddLine(int g0, int count, int c0, int c1, float pen, float width)
    {
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = new TextLine { GlyphStart = g0, GlyphCount = count, CharStart = c0, CharEnd = c1, PenStart = pen, Width = width };
        if (width > Width) Width = width;
    }

    private void ShapeRuns(int start, int end)
    {
        var chain = Chain!;
        float scale = PixelSize / FontFace.ShapeScale;
        float pen = 0;
        int i = start;
        int current = -1;
        while (i < end)
        {
            int runStart = i;
            int face = -1;
            while (i < end)
            {
                Rune.DecodeFromUtf16(Text.AsSpan(i), out var rune, out int used);
                int f = chain.FaceFor(rune, face < 0 ? current : face);
                if (face < 0) face = f;
                else if (f != face) break;
                i += Math.Max(used, 1);
            }
            current = face;
            _faceUsed[face] = true;
            _buffer.ClearContents();
            _buffer.AddUtf16(Text, runStart, i - runStart);
            _buffer.GuessSegmentProperties();
            chain.Faces[face].HbFont.Shape(_buffer);
            var infos = _buffer.GlyphInfos;
            var positions = _buffer.GlyphPositions;
            EnsureGlyphs(GlyphCount + infos.Length);
            for (int g = 0; g < infos.Length; g++)
            {
                int k = GlyphCount++;
                _glyphs[k] = (ushort)infos[g].Codepoint;
                _glyphFace[k] = (byte)face;
                _cluster[k] = (int)infos[g].Cluster;
                _x[k] = pen + positions[g].XOffset * scale;
                _y[k] = -positions[g].YOffset * scale;
                float adv = positions[g].XAdvance * scale;
                pen += adv;
                int c = Math.Clamp((int)infos[g].Cluster, 0, Text.Length - 1);
                _advance[c] += adv;
            }
        }
    }

    private void EnsureGlyphs(int n)
    {
        if (n <= _glyphs.Length) return;
        int size = Math.Max(n, _glyphs.Length * 2);
        Array.Resize(ref _glyphs, size);
        Array.Resize(ref _glyphFace, size);
        Array.Resize(ref _x, size);
        Array.Resize(ref _y, size);
        Array.Resize(ref _cluster, size);
    }

    private void Metrics(float lineSpacing)
    {
        var chain = Chain!;
        float ascent = 0, descent = 0, leading = 0;
        bool any = false;
        for (int f = 0; f < chain.Faces.Count; f++)
        {
            if (f != 0 && !UsesFace(f)) continue;
            using var font = new SKFont(chain.Faces[f].Typeface, PixelSize);
            var m = font.Metrics;
            ascent = Math.Max(ascent, -m.Ascent);
            descent = Math.Max(descent, m.Descent);
            leading = Math.Max(leading, m.Leading);
            any = true;
        }
        if (!any) ascent = PixelSize;
        Ascent = ascent;
        Descent = descent;
        LineHeight = (ascent + descent + leading) * lineSpacing;
    }
}
