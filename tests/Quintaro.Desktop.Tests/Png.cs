using SkiaSharp;

namespace Quintaro.Desktop.Tests;

/// <summary>Reads a screenshot's pixels (top-left origin, as an image viewer shows it).</summary>
public sealed class Png : IDisposable
{
    private readonly SKBitmap _bitmap;

    public Png(string path)
    {
        _bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a readable PNG");
    }

    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var c = _bitmap.GetPixel(x, y);
        return (c.Red, c.Green, c.Blue);
    }

    /// <summary>True when the pixel is within <paramref name="tolerance"/> of "#RRGGBB" on every channel.</summary>
    public bool Is(int x, int y, string hex, int tolerance = 8)
    {
        var (r, g, b) = At(x, y);
        int er = Convert.ToInt32(hex.Substring(1, 2), 16), eg = Convert.ToInt32(hex.Substring(3, 2), 16), eb = Convert.ToInt32(hex.Substring(5, 2), 16);
        return Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance;
    }

    public void Dispose() => _bitmap.Dispose();
}
