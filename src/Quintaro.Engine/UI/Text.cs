using Quintaro.Engine.Text;

namespace Quintaro.Engine.UI;

/// <summary>
/// A text in the element's rectangle. It is shaped, laid out and rasterised at the canvas's pixel
/// density into one texture, rebuilt only when the string, the style, the box or the visible
/// character count change; colour and fades only tint it.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private readonly TextRaster _raster = new();
    private ITexture? _texture;
    private IRenderer? _textureOwner;
    private string _value = "";
    private TextStyle _style = new(FontSlot.Default);
    private int _visible = -1;
    private bool _slotSet;
    private FontSlot _builtSlot;
    private bool _dirty = true;
    private float _builtScale, _builtWidth, _builtHeight;
    private float _texWidth, _texHeight, _texLeft, _texTop;

    /// <summary>The string shown.</summary>
    public string Value { get => _value; set { value ??= ""; if (!string.Equals(_value, value, StringComparison.Ordinal)) { _value = value; _dirty = true; } } }

    public TextStyle Style { get => _style; set { if (_style != value) { if (value.Slot != _style.Slot) _slotSet = true; _style = value; _dirty = true; } } }
    /// <summary>The text's font slot; until one is set it follows <see cref="TextSettings.DefaultSlot"/> (the language's).</summary>
    public FontSlot Font { get => _slotSet ? _style.Slot : TextSettings.Of(World).DefaultSlot; set { _slotSet = true; Style = _style with { Slot = value }; } }
    public float FontSize { get => _style.Size; set => Style = _style with { Size = value }; }
    public bool Bold { get => _style.Bold; set => Style = _style with { Bold = value }; }
    public TextAnchor Alignment { get => _style.Alignment; set => Style = _style with { Alignment = value }; }
    public float LineSpacing { get => _style.LineSpacing; set => Style = _style with { LineSpacing = value }; }
    public HorizontalWrapMode HorizontalOverflow { get => _style.HorizontalOverflow; set => Style = _style with { HorizontalOverflow = value }; }
    public VerticalWrapMode VerticalOverflow { get => _style.VerticalOverflow; set => Style = _style with { VerticalOverflow = value }; }

    /// <summary>Characters shown from the start (typing effect); negative shows all.</summary>
    public int VisibleCharacters { get => _visible; set { if (_visible != value) { _visible = value; _dirty = true; } } }

    /// <summary>Times the texture was rebuilt (caching is checked by tests and benchmarks).</summary>
    public int Rebuilds { get; private set; }

    public Text() => RaycastTarget = false;

    /// <summary>Width of the text on one line, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = new TextLayout();
            m.Build(_value, Chain(), _style.Size, float.PositiveInfinity, _style.LineSpacing);
            return m.Width;
        }
    }

    /// <summary>Height of the text wrapped in the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            var m = new TextLayout();
            float w = LocalRect.Width;
            m.Build(_value, Chain(), _style.Size, Wraps && w > 0 ? w : float.PositiveInfinity, _style.LineSpacing);
            return m.Height;
        }
    }

    /// <summary>Lines of the last layout.</summary>
    public int LineCount => _layout.LineCount;

    private bool Wraps => _style.HorizontalOverflow == HorizontalWrapMode.Wrap;

    private FontChain Chain() => FontLibrary.Of(World).Chain(Font, _style.Bold);

    protected internal override void OnDraw(DrawContext ctx, in RectF rect)
    {
        if (_value.Length == 0 || _visible == 0) return;
        float scale = MathF.Max(ctx.CanvasScale, 0.01f);
        if (!_slotSet && TextSettings.Of(World).DefaultSlot != _builtSlot) _dirty = true;
        if (_dirty || _textureOwner != ctx.Renderer || scale != _builtScale || rect.Width != _builtWidth || rect.Height != _builtHeight)
            Rebuild(ctx.Renderer, rect, scale);
        if (_texture is null) return;
        ctx.Quad(_texture, new RectF(0, 0, 1, 1), new RectF(rect.X + _texLeft, rect.YMax - _texTop - _texHeight, _texWidth, _texHeight), DrawColor);
    }

    private void Rebuild(IRenderer renderer, in RectF rect, float scale)
    {
        _dirty = false;
        _builtSlot = Font;
        _builtScale = scale;
        _builtWidth = rect.Width;
        _builtHeight = rect.Height;
        Rebuilds++;
        float maxWidth = Wraps && rect.Width > 0 ? rect.Width * scale : float.PositiveInfinity;
        _layout.Build(_value, Chain(), _style.Size * scale, maxWidth, _style.LineSpacing);
        int maxLines = int.MaxValue;
        if (_style.VerticalOverflow == VerticalWrapMode.Truncate && rect.Height > 0)
        {
            // Only whole lines that fit the box; a box too small for one line still shows the first.
            float h = rect.Height * scale;
            maxLines = Math.Max(1, 1 + (int)MathF.Floor((h - _layout.Ascent - _layout.Descent) / Math.Max(_layout.LineHeight, 0.01f)));
        }
        float h01 = (int)_style.Alignment % 3 * 0.5f;
        _raster.Render(_layout, h01, _visible, maxLines);
        var old = _texture;
        if (old is not null && _textureOwner == renderer && old.Width == _raster.Width && old.Height == _raster.Height)
        {
            renderer.UpdateTexture(old, _raster.Pixels);
        }
        else
        {
            if (old is not null && _textureOwner == renderer) renderer.DestroyTexture(old);
            _texture = renderer.CreateTexture("text:" + (_value.Length > 24 ? _value[..24] : _value), _raster.Width, _raster.Height, _raster.Pixels);
            _textureOwner = renderer;
        }
        _texWidth = _raster.Width / scale;
        _texHeight = _raster.Height / scale;
        float pad = _raster.Padding / scale;
        float blockW = _layout.Width / scale;
        int lines = Math.Min(_layout.LineCount, maxLines);
        float blockH = lines == 0 ? 0 : (_layout.Ascent + _layout.Descent + (lines - 1) * _layout.LineHeight) / scale;
        int row = (int)_style.Alignment / 3;
        _texLeft = (rect.Width - blockW) * h01 - pad;
        _texTop = (rect.Height - blockH) * (row * 0.5f) - pad;
    }

    protected internal override void OnDestroy()
    {
        if (_texture is not null && _textureOwner is not null) _textureOwner.DestroyTexture(_texture);
        _texture = null;
    }
}
