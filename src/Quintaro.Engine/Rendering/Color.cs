using System.Globalization;

namespace Quintaro.Engine;

/// <summary>A straight-alpha colour with components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        string h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) throw new FormatException($"not a colour: {hex}");
        byte P(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(P(0) / 255f, P(2) / 255f, P(4) / 255f, h.Length == 8 ? P(6) / 255f : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public byte R8 => (byte)Math.Clamp(MathF.Round(R * 255f), 0, 255);
    public byte G8 => (byte)Math.Clamp(MathF.Round(G * 255f), 0, 255);
    public byte B8 => (byte)Math.Clamp(MathF.Round(B * 255f), 0, 255);
    public byte A8 => (byte)Math.Clamp(MathF.Round(A * 255f), 0, 255);
}

/// <summary>An axis-aligned rectangle; (X, Y) is the bottom-left corner in y-up coordinates.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public System.Numerics.Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public bool Overlaps(RectF o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;
    public static RectF FromMinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);
    public RectF Intersect(RectF o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? new RectF(x0, y0, 0, 0) : FromMinMax(x0, y0, x1, y1);
    }
}
