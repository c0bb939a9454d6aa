using System.Numerics;
using Quintaro.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quintaro.Engine.Raylib;

/// <summary>
/// Draws the game into an off-screen target of the game's screen size (the device profile's pixels),
/// which the host then scales into the window. The engine's y-up coordinates are flipped here and only
/// here. Clipping is done on the geometry for axis-aligned quads, so masks work the same in every target.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private sealed class GpuTexture(string name, Texture2D texture) : ITexture
    {
        public Texture2D Texture = texture;
        public int Width => Texture.Width;
        public int Height => Texture.Height;
        public string Name { get; } = name;
    }

    private readonly Stack<RectF> _clips = new();
    private RenderTexture2D _target;
    private bool _inFrame;

    public RaylibRenderer(int width, int height)
    {
        Width = width;
        Height = height;
        _target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The finished frame, for the host to present.</summary>
    public Texture2D Target => _target.Texture;

    public void BeginFrame(Engine.Color clear)
    {
        Raylib_cs.Raylib.BeginTextureMode(_target);
        Raylib_cs.Raylib.ClearBackground(ToRl(clear));
        _clips.Clear();
        _inFrame = true;
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        Raylib_cs.Raylib.EndTextureMode();
        _inFrame = false;
    }

    public void FillRect(in RectF rect, Engine.Color color)
    {
        var r = rect;
        if (_clips.Count > 0) { r = r.Intersect(_clips.Peek()); if (r.Width <= 0 || r.Height <= 0) return; }
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(r.X, Height - r.YMax, r.Width, r.Height), ToRl(color));
    }

    public void DrawQuad(ITexture? texture, in RectF uv, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Engine.Color tint)
    {
        var u = uv;
        // Axis-aligned quads are clipped on the geometry; a rotated quad inside a mask is drawn whole.
        if (_clips.Count > 0 && p0.Y == p1.Y && p2.Y == p3.Y && p0.X == p3.X && p1.X == p2.X)
        {
            var clip = _clips.Peek();
            var rect = RectF.FromMinMax(MathF.Min(p0.X, p1.X), MathF.Min(p0.Y, p3.Y), MathF.Max(p0.X, p1.X), MathF.Max(p0.Y, p3.Y));
            var cut = rect.Intersect(clip);
            if (cut.Width <= 0 || cut.Height <= 0) return;
            if (cut != rect)
            {
                float fx0 = (cut.X - rect.X) / rect.Width, fx1 = (cut.XMax - rect.X) / rect.Width;
                float fy0 = (cut.Y - rect.Y) / rect.Height, fy1 = (cut.YMax - rect.Y) / rect.Height;
                bool flipX = p1.X < p0.X, flipY = p3.Y < p0.Y;
                if (flipX) (fx0, fx1) = (1 - fx1, 1 - fx0);
                if (flipY) (fy0, fy1) = (1 - fy1, 1 - fy0);
                u = new RectF(uv.X + fx0 * uv.Width, uv.Y + fy0 * uv.Height, (fx1 - fx0) * uv.Width, (fy1 - fy0) * uv.Height);
                p0 = new Vector2(flipX ? cut.XMax : cut.X, flipY ? cut.YMax : cut.Y);
                p1 = new Vector2(flipX ? cut.X : cut.XMax, p0.Y);
                p2 = new Vector2(p1.X, flipY ? cut.Y : cut.YMax);
                p3 = new Vector2(p0.X, p2.Y);
            }
        }
        uint id = texture is GpuTexture g ? g.Texture.Id : Rlgl.GetTextureIdDefault();
        var c = ToRl(tint);
        float h = Height;
        float tu0 = u.X, tu1 = u.XMax, tvTop = 1f - u.YMax, tvBottom = 1f - u.Y;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // raylib's quads run top-left, bottom-left, bottom-right, top-right in its y-down space.
        Rlgl.TexCoord2f(tu0, tvTop); Rlgl.Vertex2f(p3.X, h - p3.Y);
        Rlgl.TexCoord2f(tu0, tvBottom); Rlgl.Vertex2f(p0.X, h - p0.Y);
        Rlgl.TexCoord2f(tu1, tvBottom); Rlgl.Vertex2f(p1.X, h - p1.Y);
        Rlgl.TexCoord2f(tu1, tvTop); Rlgl.Vertex2f(p2.X, h - p2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad with a texture coordinate per corner (radial fills, spinning particles); not clipped.</summary>
    public void DrawQuadUV(ITexture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Engine.Color tint)
    {
        uint id = texture is GpuTexture g ? g.Texture.Id : Rlgl.GetTextureIdDefault();
        var c = ToRl(tint);
        float h = Height;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv3.X, 1f - uv3.Y); Rlgl.Vertex2f(p3.X, h - p3.Y);
        Rlgl.TexCoord2f(uv0.X, 1f - uv0.Y); Rlgl.Vertex2f(p0.X, h - p0.Y);
        Rlgl.TexCoord2f(uv1.X, 1f - uv1.Y); Rlgl.Vertex2f(p1.X, h - p1.Y);
        Rlgl.TexCoord2f(uv2.X, 1f - uv2.Y); Rlgl.Vertex2f(p2.X, h - p2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void PushClip(in RectF rect) => _clips.Push(_clips.Count > 0 ? rect.Intersect(_clips.Peek()) : rect);

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
    }

    public unsafe ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException($"texture {name}: {rgba.Length} bytes for {width}x{height}");
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
            Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return new GpuTexture(name, tex);
        }
    }

    public unsafe void UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba)
    {
        if (texture is not GpuTexture g) return;
        if (rgba.Length < g.Width * g.Height * 4) throw new ArgumentException($"texture {g.Name}: wrong pixel count");
        fixed (byte* p = rgba) Raylib_cs.Raylib.UpdateTexture(g.Texture, p);
    }

    public void DestroyTexture(ITexture texture)
    {
        if (texture is GpuTexture g && g.Texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadTexture(g.Texture);
            g.Texture = default;
        }
    }

    public ITexture? CaptureScreen(string name)
    {
        var image = ReadTarget();
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        return new GpuTexture(name, tex);
    }

    public bool SaveScreenshot(string path)
    {
        var image = ReadTarget();
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            return Raylib_cs.Raylib.ExportImage(image, path);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>The frame's pixels, rows from the top.</summary>
    private Image ReadTarget()
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(_target.Texture);
        Raylib_cs.Raylib.ImageFlipVertical(ref image); // render targets are stored bottom row first
        return image;
    }

    internal static RlColor ToRl(Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (_target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
