using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The words and numbers over the board: the song's title before the start, the score with its bounce
/// after it, and the jewels flying up from bonus tiles.
/// </summary>
public sealed class GameHud : Component, IDrawable
{
    public PlayCanvas? canvas;

    /// <summary>The two groups swapped at the start: title before, score after.</summary>
    public bool beforeGameStartUI = true;
    public bool afterGameStartUI;

    /// <summary>The score text: a number, or empty.</summary>
    public int score;
    public bool scoreVisible = true;
    private float _bounceAt = -10f;

    /// <summary>The bonus phase's banner, shown from the song clear until the next loop or the end.</summary>
    public bool bonusBanner;
    private float _bonusAt = -10f;
    private string _bonusText = "";

    public void ShowBonusBanner(bool on)
    {
        if (on && !bonusBanner) { _bonusAt = (float)Time.Time; _bonusText = PlayText.Lang("Game_BonusTime", "Bonus time!"); }
        bonusBanner = on;
    }

    public string title = "";
    public string composer = "";

    private const int MaxFlights = 16;
    private readonly Vector2[] _flightFrom = new Vector2[MaxFlights];
    private readonly float[] _flightAt = new float[MaxFlights];
    private int _nextFlight;

    /// <summary>Jewels taken this run (shown by the flights' target).</summary>
    public int jewelsTaken;

    public GameHud() => Array.Fill(_flightAt, -10f);

    public void SetScoreText(int value)
    {
        score = value;
        scoreVisible = true;
    }

    public void PlayBounce() => _bounceAt = (float)Time.Time;

    public void ClearScoreText() => scoreVisible = false;

    /// <summary>A jewel flies from a viewport position to the corner.</summary>
    public void AddJewelFlight(Vector2 viewport)
    {
        _flightFrom[_nextFlight] = viewport;
        _flightAt[_nextFlight] = (float)Time.Time;
        _nextFlight = (_nextFlight + 1) % MaxFlights;
        jewelsTaken++;
    }

    public void Draw(IRenderer r)
    {
        if (canvas is null) return;
        float s = canvas.Scale;
        float h = canvas.CanvasHeight;
        float now = (float)Time.Time;
        var top = new Vector2(r.Width / 2f, (h - 130) * s);
        if (beforeGameStartUI)
        {
            // A paper card behind the title keeps it readable over the first tiles.
            float w = MathF.Max(PlayText.Measure(r, title, 44 * s, bold: true), PlayText.Measure(r, composer, 26 * s)) + 64 * s;
            var card = new RectF(top.X - w / 2, top.Y - 62 * s, w, 120 * s);
            PlayDraw.RoundRect(r, new RectF(card.X, card.Y - 4 * s, card.Width, card.Height), 24 * s, Color.Black.WithAlpha(0.10f));
            PlayDraw.RoundRect(r, card, 24 * s, Palette.Paper.WithAlpha(0.94f));
            PlayText.Draw(r, title, top + new Vector2(0, 22 * s), 44 * s, Palette.Ink, bold: true);
            PlayText.Draw(r, composer, top - new Vector2(0, 30 * s), 26 * s, Palette.Ink.WithAlpha(0.7f));
        }
        if (afterGameStartUI && scoreVisible)
        {
            float t = now - _bounceAt;
            float bounce = t >= 0 && t < 0.18f ? 1f + 0.22f * MathF.Sin(t / 0.18f * MathF.PI) : 1f;
            float px = 92 * s;
            var at = top + new Vector2(0, 14 * s);
            // A white rim keeps the number readable over black tiles and pale paper alike.
            float o = 3.5f * s;
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                PlayText.DrawNumber(r, score, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, px, Color.White, scale: bounce);
            }
            PlayText.DrawNumber(r, score, at, px, Palette.Coral, scale: bounce);
        }
        var target = new Vector2(r.Width - 60 * s, (h - 60) * s);
        for (int i = 0; i < MaxFlights; i++)
        {
            float t = (now - _flightAt[i]) / 0.6f;
            if (t < 0 || t >= 1) continue;
            var from = new Vector2(_flightFrom[i].X * r.Width, _flightFrom[i].Y * r.Height);
            var mid = new Vector2((from.X + target.X) / 2 - 120 * s, MathF.Max(from.Y, target.Y) + 80 * s);
            float u = 1 - t;
            var p = u * u * from + 2 * u * t * mid + t * t * target;
            PlayDraw.Glow(r, p, 40 * s, Palette.Jewel.WithAlpha(0.5f * u));
            PlayDraw.Gem(r, p, (22 - 8 * t) * s, 1f);
        }
        if (jewelsTaken > 0 && afterGameStartUI)
        {
            var pill = new RectF(target.X - 120 * s, target.Y - 26 * s, 150 * s, 52 * s);
            PlayDraw.RoundRect(r, new RectF(pill.X, pill.Y - 3 * s, pill.Width, pill.Height), 26 * s, Color.Black.WithAlpha(0.12f));
            PlayDraw.RoundRect(r, pill, 26 * s, Color.White);
            PlayDraw.Gem(r, target, 18 * s, 1f);
            PlayText.DrawNumber(r, jewelsTaken, target + new Vector2(-62 * s, 0), 30 * s, Palette.Ink, plus: true);
        }
        if (bonusBanner)
        {
            float t = now - _bonusAt;
            float appear = MathF.Min(1f, t / 0.25f);
            float pulse = 1f + 0.04f * MathF.Sin(t * 6f);
            var at = new Vector2(r.Width / 2f, (h - 150) * s);
            PlayDraw.Glow(r, at, 260 * s * appear, Palette.Jewel.WithAlpha(0.35f * appear));
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                PlayText.Draw(r, _bonusText, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 3.5f * s, 64 * s, Color.White.WithAlpha(appear), bold: true, scale: pulse * (0.6f + 0.4f * appear));
            }
            PlayText.Draw(r, _bonusText, at, 64 * s, Palette.JewelFacet.WithAlpha(appear), bold: true, scale: pulse * (0.6f + 0.4f * appear));
        }
    }
}
