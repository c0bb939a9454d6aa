using System.Numerics;

namespace Quintaro.Engine.Art;

/// <summary>
/// An image ready to draw: its pixels (straight-alpha RGBA, rows from the top), its size in units
/// (reference canvas units or world units), pivot, and the border that sliced drawing keeps unscaled.
/// The texture is made on the drawing device the first time it is drawn and kept.
/// </summary>
public sealed class Sprite
{
    private byte[]? _pixels;
    private ITexture? _texture;
    private IRenderer? _textureOwner;

    public Sprite(string name, int pixelWidth, int pixelHeight, byte[] rgba, float pixelsPerUnit = 1f)
    {
        if (rgba.Length < pixelWidth * pixelHeight * 4) throw new ArgumentException("too few pixels for the size", nameof(rgba));
        Name = name;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        _pixels = rgba;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite over an existing texture (a screen capture, a texture made elsewhere).</summary>
    public Sprite(string name, ITexture texture, IRenderer owner, float pixelsPerUnit = 1f)
    {
        Name = name;
        PixelWidth = texture.Width;
        PixelHeight = texture.Height;
        _texture = texture;
        _textureOwner = owner;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    /// <summary>Texture pixels per unit: art rasterised at twice its size has 2.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Size in units.</summary>
    public Vector2 Size => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <summary>Fraction of the size where the sprite's origin is, for world sprites.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Left, bottom, right, top borders in units for sliced drawing.</summary>
    public Vector4 Border { get; set; }

    /// <summary>The part of the texture that is this sprite (0..1, y up).</summary>
    public RectF Uv { get; set; } = new(0, 0, 1, 1);

    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>The texture on <paramref name="renderer"/>, made now if needed.</summary>
    public ITexture GetTexture(IRenderer renderer)
    {
        if (_texture is not null && _textureOwner == renderer) return _texture;
        if (_pixels is null) throw new InvalidOperationException($"sprite {Name} has no pixels for another renderer");
        _texture = renderer.CreateTexture(Name, PixelWidth, PixelHeight, _pixels);
        _textureOwner = renderer;
        return _texture;
    }

    public override string ToString() => $"Sprite {Name} {Size.X}x{Size.Y}";
}
