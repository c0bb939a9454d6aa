using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// A segmented progress bar: one equal segment per step whatever the rows between them, with a marker
/// per step of the scene (stars on the star bar, a jewel on the jewel bar) that lights once reached.
/// </summary>
public sealed class GameProgress : Component, IDrawable
{
    public enum Mark { Star, Jewel }

    public float[] steps = Array.Empty<float>();

    /// <summary>Fill amount, 0 to 1.</summary>
    public float imageFill;

    /// <summary>Whether each marker's reached mark shows; the scene decides how many markers there are.</summary>
    public bool[] imageProgressStep = Array.Empty<bool>();

    public Mark mark;

    /// <summary>Canvas rectangle of the bar (the track), set by the scene.</summary>
    public RectF rect;
    public PlayCanvas? canvas;

    private readonly float[] _reachedAt = new float[8];
    private float _shownFill;

    public void SetMarkerCount(int count)
    {
        imageProgressStep = new bool[count];
    }

    public void InitProgress(IReadOnlyList<int> stepRows)
    {
        if (steps.Length != stepRows.Count) steps = new float[stepRows.Count];
        for (int i = 0; i < stepRows.Count; i++) steps[i] = stepRows[i];
        Array.Fill(_reachedAt, -10f);
        SetProgress(0);
        _shownFill = imageFill;
    }

    public void SetProgress(float value)
    {
        int n = steps.Length;
        if (n == 0) { imageFill = 0; return; }
        // The fill runs over every step so the bar is full at the last speed-up row; markers light as
        // their steps are reached.
        for (int i = 0; i < n; i++)
        {
            float lo = i == 0 ? 0 : steps[i - 1], hi = steps[i];
            if (lo <= value && value < hi) imageFill = (i + Math.Clamp((value - lo) / (hi - lo), 0f, 1f)) / n;
        }
        if (value >= steps[n - 1]) imageFill = 1f;
        if (value <= 0) imageFill = 0;
        for (int i = 0; i < imageProgressStep.Length; i++)
        {
            bool reached = i < n && value >= steps[i];
            if (reached && !imageProgressStep[i] && i < _reachedAt.Length) _reachedAt[i] = (float)Time.Time;
            imageProgressStep[i] = reached;
        }
    }

    /// <summary>Horizontal fraction of marker <paramref name="i"/> (counting from 0).</summary>
    public float MarkerFraction(int i) => steps.Length == 0 ? 0 : (i + 1) / (float)steps.Length;

    protected override void Update()
    {
        // The drawn fill follows the value quickly but smoothly, so a tap reads as motion, not a jump.
        _shownFill += (imageFill - _shownFill) * Math.Clamp(Time.DeltaTime * 12f, 0f, 1f);
        if (imageFill == 0) _shownFill = 0;
    }

    public void Draw(IRenderer r)
    {
        if (canvas is null) return;
        var s = canvas.ToScreen(rect);
        float h = s.Height;
        float o = 3 * canvas.Scale;
        PlayDraw.RoundRect(r, new RectF(s.X - o, s.Y - o - 2 * canvas.Scale, s.Width + 2 * o, h + 2 * o), h / 2 + o, Color.Black.WithAlpha(0.08f));
        PlayDraw.RoundRect(r, new RectF(s.X - o, s.Y - o, s.Width + 2 * o, h + 2 * o), h / 2 + o, Palette.Ink.WithAlpha(0.14f));
        PlayDraw.RoundRect(r, s, h / 2, Color.White);
        var fillColor = mark == Mark.Star ? Palette.Gold : Palette.Jewel;
        float fw = s.Width * Math.Clamp(_shownFill, 0f, 1f);
        if (fw > 1) PlayDraw.RoundRect(r, new RectF(s.X, s.Y, MathF.Max(fw, h), h), h / 2, fillColor);
        float now = (float)Time.Time;
        for (int i = 0; i < imageProgressStep.Length; i++)
        {
            var c = new Vector2(s.X + s.Width * MarkerFraction(i), s.Y + h / 2);
            if (c.X > s.XMax + 1) continue;
            float size = h * 1.35f;
            float pop = 1f;
            float t = i < _reachedAt.Length ? now - _reachedAt[i] : 10f;
            if (t >= 0 && t < 0.35f) pop = 1f + 0.5f * MathF.Sin(t / 0.35f * MathF.PI);
            PlayDraw.Disc(r, c, size * 1.05f * pop, Color.White);
            if (mark == Mark.Star)
            {
                bool on = imageProgressStep[i];
                PlayDraw.Star(r, c, size * 0.92f * pop, on ? Palette.GoldRim : Color.Hex("#D9CFC4"));
                PlayDraw.Star(r, c, size * 0.72f * pop, on ? Palette.Gold : Color.Hex("#EFE7DE"));
                if (on && t >= 0 && t < 0.5f) PlayDraw.Glow(r, c, size * 3f * (t / 0.5f + 0.5f), Palette.Gold.WithAlpha(0.6f * (1 - t / 0.5f)));
            }
            else
            {
                PlayDraw.Gem(r, c + new Vector2(0, size * 0.08f), size * 0.6f * pop, imageProgressStep[i] ? 1f : 0.45f);
            }
        }
    }
}
