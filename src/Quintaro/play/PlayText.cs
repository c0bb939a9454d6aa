using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.Text;

namespace Quintaro;

/// <summary>
/// Text on the play screens: white glyphs rasterised once per string and size and tinted when drawn.
/// Numbers are put together from cached digits, so a score that changes every tap costs no texture.
/// </summary>
public static class PlayText
{
    private sealed class Entry
    {
        public ITexture texture = null!;
        public float width, height, padding, ascent;
    }

    private static IRenderer? s_owner;
    private static readonly Dictionary<(string, int, bool), Entry> Cache = new();
    private static readonly Dictionary<(int, bool), Entry[]> Digits = new();
    private static readonly TextLayout Layout = new();
    private static readonly TextRaster Raster = new();
    private const string DigitChars = "0123456789+";

    private static void Own(IRenderer r)
    {
        if (ReferenceEquals(s_owner, r)) return;
        s_owner = r;
        Cache.Clear();
        Digits.Clear();
    }

    private static Entry Make(IRenderer r, string text, int px, bool bold)
    {
        var world = World.Current;
        var chain = FontLibrary.Of(world).Chain(FontSlot.Default, bold);
        Layout.Build(text, chain, px, float.PositiveInfinity);
        Raster.Render(Layout, 0.5f);
        return new Entry
        {
            texture = r.CreateTexture("text:" + text, Raster.Width, Raster.Height, Raster.Pixels),
            width = Layout.Width,
            height = Layout.Height,
            padding = Raster.Padding,
            ascent = Layout.Ascent,
        };
    }

    private static Entry Get(IRenderer r, string text, int px, bool bold)
    {
        Own(r);
        var key = (text, px, bold);
        if (!Cache.TryGetValue(key, out var e)) Cache[key] = e = Make(r, text, px, bold);
        return e;
    }

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="px"/>.</summary>
    public static float Measure(IRenderer r, string text, float px, bool bold = false) => Get(r, text, Px(px), bold).width;

    private static int Px(float px) => Math.Max(4, (int)MathF.Round(px));

    /// <summary>
    /// Draws a line of text; <paramref name="at"/> is the point the alignment refers to (0.5, 0.5 puts the
    /// text's centre there).
    /// </summary>
    public static void Draw(IRenderer r, string text, Vector2 at, float px, Color color, float alignX = 0.5f, float alignY = 0.5f, bool bold = false, float scale = 1f)
    {
        if (color.A <= 0 || text.Length == 0) return;
        var e = Get(r, text, Px(px), bold);
        Blit(r, e, at.X - e.width * alignX * scale, at.Y - e.height * alignY * scale, scale, color);
    }

    private static void Blit(IRenderer r, Entry e, float left, float bottom, float scale, Color color)
    {
        float p = e.padding * scale;
        float w = e.texture.Width * scale, h = e.texture.Height * scale;
        float x0 = left - p, y0 = bottom - p;
        r.DrawQuad(e.texture, new RectF(0, 0, 1, 1), new Vector2(x0, y0), new Vector2(x0 + w, y0), new Vector2(x0 + w, y0 + h), new Vector2(x0, y0 + h), color);
    }

    private static Entry[] DigitSet(IRenderer r, int px, bool bold)
    {
        Own(r);
        if (!Digits.TryGetValue((px, bold), out var set))
        {
            set = new Entry[DigitChars.Length];
            for (int i = 0; i < DigitChars.Length; i++) set[i] = Make(r, DigitChars[i].ToString(), px, bold);
            Digits[(px, bold)] = set;
        }
        return set;
    }

    /// <summary>Draws a whole number (with a leading '+' when asked), centred on <paramref name="at"/>.</summary>
    public static void DrawNumber(IRenderer r, int value, Vector2 at, float px, Color color, bool plus = false, bool bold = true, float scale = 1f)
    {
        if (color.A <= 0) return;
        var set = DigitSet(r, Px(px), bold);
        Span<int> digits = stackalloc int[12];
        int n = 0;
        long v = Math.Abs((long)value);
        do { digits[n++] = (int)(v % 10); v /= 10; } while (v > 0 && n < 11);
        float width = plus ? set[10].width : 0;
        for (int i = 0; i < n; i++) width += set[digits[i]].width;
        width *= scale;
        float height = set[0].height * scale;
        float x = at.X - width / 2, y = at.Y - height / 2;
        if (plus) { Blit(r, set[10], x, y, scale, color); x += set[10].width * scale; }
        for (int i = n - 1; i >= 0; i--)
        {
            var d = set[digits[i]];
            Blit(r, d, x, y, scale, color);
            x += d.width * scale;
        }
    }

    /// <summary>
    /// A localised text; while the table has no row for <paramref name="key"/> the English words stand in,
    /// so a screen made before its texts were written still reads well.
    /// </summary>
    public static string Lang(string key, string english)
    {
        var loc = LocalizingStringManager.Instance;
        return loc.dicStringByKey.ContainsKey(key) ? loc.GetLangValue(key) : english;
    }

    /// <summary>
    /// A block of wrapped text kept in one texture of its own, redrawn only when its text, size or visible
    /// part changes (a typed-out text redraws once per character).
    /// </summary>
    public sealed class Block
    {
        private ITexture? _texture;
        private IRenderer? _owner;
        private string _text = "";
        private int _px, _visible = int.MinValue;
        private float _maxWidth;
        private float _padding, _width, _height;

        public void Draw(IRenderer r, string text, in RectF box, float px, Color color, int visibleCharacters = -1, float alignment = 0.5f)
        {
            int size = Px(px);
            if (!ReferenceEquals(_owner, r) || _texture is null || _text != text || _px != size || _visible != visibleCharacters || _maxWidth != box.Width)
            {
                if (_texture is not null && ReferenceEquals(_owner, r)) r.DestroyTexture(_texture);
                _owner = r;
                _text = text;
                _px = size;
                _visible = visibleCharacters;
                _maxWidth = box.Width;
                var chain = FontLibrary.Of(World.Current).Chain(FontSlot.Default, false);
                Layout.Build(text, chain, size, box.Width, 1.15f);
                Raster.Render(Layout, alignment, visibleCharacters);
                _texture = r.CreateTexture("text-block", Raster.Width, Raster.Height, Raster.Pixels);
                _padding = Raster.Padding;
                _width = Layout.Width;
                _height = Layout.Height;
            }
            float x0 = box.X + (box.Width - _width) * alignment - _padding;
            float y0 = box.YMax - _height - _padding;
            float w = _texture.Width, h = _texture.Height;
            r.DrawQuad(_texture, new RectF(0, 0, 1, 1), new Vector2(x0, y0), new Vector2(x0 + w, y0), new Vector2(x0 + w, y0 + h), new Vector2(x0, y0 + h), color);
        }
    }
}
