using System.Numerics;

namespace Quintaro.Engine;

/// <summary>What one draw call asked for, as the recording renderer keeps it.</summary>
public readonly record struct DrawCommand(string Kind, string? Texture, RectF Bounds, Color Color);

/// <summary>
/// The headless drawing device: keeps the commands of the last frame so tests can assert what a player
/// would see (a texture drawn at a place, a colour filled). Clips are applied to the recorded bounds.
/// </summary>
public sealed class RecordingRenderer(int width, int height) : IRenderer
{
    private sealed class RecordedTexture(string name, int w, int h) : ITexture
    {
        public int Width { get; } = w;
        public int Height { get; } = h;
        public string Name { get; } = name;
    }

    private readonly List<DrawCommand> _commands = new(1024);
    private readonly Stack<RectF> _clips = new();

    public int Width { get; set; } = width;
    public int Height { get; set; } = height;

    /// <summary>When false, commands are not kept (benchmarks).</summary>
    public bool Record { get; set; } = true;

    public Color LastClear { get; private set; }
    public IReadOnlyList<DrawCommand> Commands => _commands;
    public int FramesRendered { get; private set; }
    public int LiveTextures { get; private set; }

    /// <summary>Textures made and pixel updates sent so far (caches must not rebuild every frame).</summary>
    public int TexturesCreated { get; private set; }
    public int TextureUpdates { get; private set; }

    public void BeginFrame(Color clear)
    {
        _commands.Clear();
        _clips.Clear();
        LastClear = clear;
    }

    public void EndFrame() => FramesRendered++;

    public void FillRect(in RectF rect, Color color) => Add("rect", null, rect, color);

    public void DrawQuad(ITexture? texture, in RectF uv, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color tint)
    {
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        Add("quad", texture?.Name, RectF.FromMinMax(x0, y0, x1, y1), tint);
    }

    private void Add(string kind, string? texture, RectF bounds, Color color)
    {
        if (!Record) return;
        if (_clips.Count > 0)
        {
            bounds = bounds.Intersect(_clips.Peek());
            if (bounds.Width <= 0 || bounds.Height <= 0) return;
        }
        _commands.Add(new DrawCommand(kind, texture, bounds, color));
    }

    public void PushClip(in RectF rect) => _clips.Push(_clips.Count > 0 ? rect.Intersect(_clips.Peek()) : rect);
    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        LiveTextures++;
        TexturesCreated++;
        return new RecordedTexture(name, width, height);
    }

    public void UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba) => TextureUpdates++;
    public void DestroyTexture(ITexture texture) => LiveTextures--;
    public ITexture? CaptureScreen(string name) => new RecordedTexture(name, Width, Height);
    public bool SaveScreenshot(string path) => false;
}
