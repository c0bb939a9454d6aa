using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The plain end of a run while the result popup is not part of the build: score, stars, speed-ups and
/// the jewels the result pays, with Retry (the same song again) and Back (to the song list).
/// </summary>
public sealed class RunEndScreen : PlayOverlay, IRunEndView
{
    public RunResult? result;
    public readonly OverlayButton retryButton = new();
    public readonly OverlayButton backButton = new() { color = Color.Hex("#FFFFFF"), pressedColor = Color.Hex("#F1E7DC"), labelColor = Palette.Ink };
    private float _shownAt;
    private string _speedUps = "";

    public void ShowResult(RunResult runResult)
    {
        result = runResult;
        retryButton.label = PlayText.Lang("Result_Retry", "Retry");
        backButton.label = PlayText.Lang("Result_Back", "Back");
        _speedUps = $"{PlayText.Lang("Result_SpeedUps", "Speed-ups")} {runResult.speedUps}";
        _shownAt = (float)Time.Time;
        Show();
    }

    private RectF Card
    {
        get
        {
            float h = canvas?.CanvasHeight ?? PlayCanvas.ReferenceHeight;
            return new RectF(70, h * 0.5f - 330, 580, 660);
        }
    }

    private void Layout()
    {
        var c = Card;
        backButton.rect = new RectF(c.X + 40, c.Y + 40, 235, 100);
        retryButton.rect = new RectF(c.XMax - 275, c.Y + 40, 235, 100);
    }

    public override bool OnPress(Vector2 canvasPos)
    {
        Layout();
        float now = (float)Time.Time;
        if (now - _shownAt < 0.3f) return true; // a tap meant for the board does not land on a button
        if (retryButton.Contains(canvasPos)) { retryButton.pressedAt = now; Retry(); }
        else if (backButton.Contains(canvasPos)) { backButton.pressedAt = now; Back(); }
        return true;
    }

    public void Retry()
    {
        var song = GameManager.SongInfo;
        if (song is null) return;
        GameManager.SetGameInfo(song, GameStartAt.Retry);
        Hide();
        GameManager.Instance.Init();
    }

    public void Back()
    {
        Hide();
        SceneFlow.GoToLobby();
    }

    public override void Draw(IRenderer r)
    {
        if (canvas is null || result is null) return;
        Layout();
        float s = canvas.Scale;
        float now = (float)Time.Time;
        float t = MathF.Min(1f, (now - _shownAt) / 0.25f);
        r.FillRect(new RectF(0, 0, r.Width, r.Height), Palette.Ink.WithAlpha(0.5f * t));
        var card = canvas.ToScreen(Card);
        var lift = new Vector2(0, (1 - t) * -60 * s);
        var c = new RectF(card.X, card.Y + lift.Y, card.Width, card.Height);
        PlayDraw.RoundRect(r, new RectF(c.X, c.Y - 4 * s, c.Width, c.Height), 24 * s, Color.Black.WithAlpha(0.15f * t));
        PlayDraw.RoundRect(r, c, 24 * s, Palette.Paper.WithAlpha(t));
        PlayDraw.RoundRect(r, new RectF(c.X, c.YMax - 120 * s, c.Width, 120 * s), 24 * s, Palette.Peach.WithAlpha(t));
        PlayDraw.Rect(r, new RectF(c.X, c.YMax - 120 * s, c.Width, 30 * s), Palette.Peach.WithAlpha(t));

        var ink = Palette.Ink.WithAlpha(t);
        string title = result.songClears > 0 ? PlayText.Lang("Result_Clear", "Song clear!") : PlayText.Lang("Result_GameOver", "Game over");
        PlayText.Draw(r, title, new Vector2(c.Center.X, c.YMax - 60 * s), 44 * s, ink, bold: true);
        var songTitle = GameManager.SongInfo?.GetSongEngTitle() ?? "";
        PlayText.Draw(r, songTitle, new Vector2(c.Center.X, c.YMax - 160 * s), 28 * s, ink.WithAlpha(0.75f * t));

        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(c.Center.X + (i - 1) * 110 * s, c.YMax - 255 * s + (i == 1 ? 18 * s : 0));
            bool on = i < result.stars;
            float pop = on ? MathF.Min(1f, MathF.Max(0, (now - _shownAt - 0.2f - i * 0.15f) / 0.2f)) : 1f;
            PlayDraw.Star(r, at, 50 * s * (0.6f + 0.4f * pop), on ? Palette.GoldRim.WithAlpha(t) : Color.Hex("#D9CFC4").WithAlpha(t));
            PlayDraw.Star(r, at, 40 * s * (0.6f + 0.4f * pop), on ? Palette.Gold.WithAlpha(t) : Color.Hex("#EFE7DE").WithAlpha(t));
        }

        PlayText.DrawNumber(r, result.score, new Vector2(c.Center.X, c.YMax - 370 * s), 96 * s, Palette.Coral.WithAlpha(t));
        if (result.newBest) PlayText.Draw(r, PlayText.Lang("Result_NewBest", "New best!"), new Vector2(c.Center.X, c.YMax - 430 * s), 26 * s, Palette.CoralPressed.WithAlpha(t), bold: true);
        var lineAt = new Vector2(c.Center.X, c.Y + 185 * s);
        PlayText.Draw(r, _speedUps, lineAt + new Vector2(-110 * s, 0), 28 * s, ink);
        PlayDraw.Gem(r, lineAt + new Vector2(95 * s, 2 * s), 16 * s, t);
        PlayText.DrawNumber(r, result.resultJewel, lineAt + new Vector2(150 * s, 0), 30 * s, ink, plus: true);
        if (t >= 1)
        {
            retryButton.Draw(r, canvas, now);
            backButton.Draw(r, canvas, now);
        }
    }
}
