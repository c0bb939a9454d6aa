using System.Numerics;
using SkiaSharp;

namespace Quintaro.Engine.Art;

/// <summary>
/// A drawing device on the CPU with Skia: draws what the window would into an image, so screens can
/// be looked at and snapshot without a display (device profiles, galleries, tests).
/// </summary>
public sealed class SkiaRenderer : IRenderer, IDisposable
{
    private sealed class SkiaTexture(string name, int w, int h, SKImage image) : ITexture
    {
        public int Width { get; } = w;
        public int Height { get; } = h;
        public string Name { get; } = name;
        public SKImage Image = image;
    }

    private readonly SKSurface _surface;
    private readonly SKPaint _fill = new() { IsAntialias = false };
    private readonly SKPaint _textured = new() { IsAntialias = true };
    private readonly SKPoint[] _pos = new SKPoint[4];
    private readonly SKPoint[] _tex = new SKPoint[4];
    private readonly SKColor[] _colors = new SKColor[4];
    private static readonly ushort[] Indices = [0, 1, 2, 0, 2, 3];
    private int _clipDepth;

    public SkiaRenderer(int width, int height)
    {
        Width = width;
        Height = height;
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
    }

    public int Width { get; }
    public int Height { get; }
    private SKCanvas Canvas => _surface.Canvas;

    public void BeginFrame(Color clear)
    {
        while (_clipDepth > 0) PopClip();
        Canvas.Clear(ToSk(clear));
    }

    public void EndFrame() => Canvas.Flush();

    private static SKColor ToSk(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    private SKPoint Flip(Vector2 p) => new(p.X, Height - p.Y);

    public void FillRect(in RectF rect, Color color)
    {
        _fill.Color = ToSk(color);
        Canvas.DrawRect(SKRect.Create(rect.X, Height - rect.YMax, rect.Width, rect.Height), _fill);
    }

    public void DrawQuad(ITexture? texture, in RectF uv, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint)
        => DrawQuadUV(texture, p0, p1, p2, p3, new Vector2(uv.X, uv.Y), new Vector2(uv.XMax, uv.Y), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.X, uv.YMax), tint);

    public void DrawQuadUV(ITexture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color tint)
    {
        _pos[0] = Flip(p0); _pos[1] = Flip(p1); _pos[2] = Flip(p2); _pos[3] = Flip(p3);
        var c = ToSk(tint);
        for (int i = 0; i < 4; i++) _colors[i] = c;
        if (texture is not SkiaTexture t)
        {
            _fill.IsAntialias = true;
            Canvas.DrawVertices(SKVertexMode.Triangles, _pos, null, _colors, SKBlendMode.Dst, Indices, _fill);
            _fill.IsAntialias = false;
            return;
        }
        SKPoint T(Vector2 uv) => new(uv.X * t.Width, (1 - uv.Y) * t.Height);
        _tex[0] = T(uv0); _tex[1] = T(uv1); _tex[2] = T(uv2); _tex[3] = T(uv3);
        using var shader = t.Image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        _textured.Shader = shader;
        Canvas.DrawVertices(SKVertexMode.Triangles, _pos, _tex, _colors, SKBlendMode.Modulate, Indices, _textured);
        _textured.Shader = null;
    }

    public void PushClip(in RectF rect)
    {
        Canvas.Save();
        Canvas.ClipRect(SKRect.Create(rect.X, Height - rect.YMax, rect.Width, rect.Height));
        _clipDepth++;
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        Canvas.Restore();
        _clipDepth--;
    }

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
        => new SkiaTexture(name, width, height, MakeImage(width, height, rgba));

    private static SKImage MakeImage(int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        rgba[..(width * height * 4)].CopyTo(bmp.GetPixelSpan());
        return SKImage.FromBitmap(bmp);
    }

    public void UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba)
    {
        if (texture is not SkiaTexture t) return;
        t.Image.Dispose();
        t.Image = MakeImage(t.Width, t.Height, rgba);
    }

    public void DestroyTexture(ITexture texture)
    {
        if (texture is SkiaTexture t) t.Image.Dispose();
    }

    public ITexture? CaptureScreen(string name)
    {
        var snap = _surface.Snapshot();
        return new SkiaTexture(name, Width, Height, snap);
    }

    public bool SaveScreenshot(string path)
    {
        using var image = _surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        if (data is null) return false;
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        data.SaveTo(fs);
        return true;
    }

    public void Dispose()
    {
        _surface.Dispose();
        _fill.Dispose();
        _textured.Dispose();
    }
}
