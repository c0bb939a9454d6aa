using System.Collections;
using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The first-ever run's how-to card: after a second its text types out at 0.05 s a character. OK
/// finishes the typing at once, or closes the card once the text is whole.
/// </summary>
public sealed class PopupTutorialGame : PlayOverlay
{
    public const string DescKey = "Tutorial_Game_Desc";
    private const string DescEnglish = "Tap the black tiles as they reach the bottom, from the lowest up. Hold long tiles until they end. Never tap the empty cells of a row that still has a tile!";

    public string fullText = "";
    public int visibleCharacters;
    public bool isTyping;
    public readonly OverlayButton okButton = new() { label = "OK" };

    private Routine? _typing;
    private readonly PlayText.Block _block = new();
    private float _openedAt;
    private static readonly WaitForSeconds Delay = Wait.Seconds(1f);
    private static readonly WaitForSeconds CharStep = Wait.Seconds(0.05f);

    /// <summary>Shown text: the typed part of the description.</summary>
    public string Text => fullText.Substring(0, Math.Min(visibleCharacters, fullText.Length));

    public void Open()
    {
        Show();
        fullText = PlayText.Lang(DescKey, DescEnglish);
        okButton.label = PlayText.Lang("Popup_OK", "OK");
        visibleCharacters = 0;
        isTyping = true;
        _openedAt = (float)Time.Time;
        StopRoutine(_typing);
        _typing = StartRoutine(TypeOut());
    }

    private IEnumerator TypeOut()
    {
        yield return Delay;
        while (visibleCharacters < fullText.Length)
        {
            visibleCharacters++;
            yield return CharStep;
        }
        isTyping = false;
    }

    public void OnClickOK()
    {
        okButton.pressedAt = (float)Time.Time;
        if (isTyping)
        {
            StopRoutine(_typing);
            visibleCharacters = fullText.Length;
            isTyping = false;
            PlayServices.PlaySFX(E_SFX.Quintaro_common_click);
            return;
        }
        Hide();
    }

    /// <summary>Layout on the canvas: a card in the middle, the button at its foot.</summary>
    public RectF CardRect
    {
        get
        {
            float h = canvas?.CanvasHeight ?? PlayCanvas.ReferenceHeight;
            return new RectF(60, h * 0.5f - 230, 600, 460);
        }
    }

    public override bool OnPress(Vector2 canvasPos)
    {
        var card = CardRect;
        okButton.rect = new RectF(card.X + 180, card.Y + 36, 240, 96);
        if (okButton.Contains(canvasPos)) OnClickOK();
        return true;
    }

    public override void Draw(IRenderer r)
    {
        if (canvas is null) return;
        float s = canvas.Scale;
        float appear = MathF.Min(1f, ((float)Time.Time - _openedAt) / 0.2f);
        float pop = 0.85f + 0.15f * EaseOutBack(appear);
        r.FillRect(new RectF(0, 0, r.Width, r.Height), Palette.Ink.WithAlpha(0.45f * appear));
        var card = CardRect;
        okButton.rect = new RectF(card.X + 180, card.Y + 36, 240, 96);
        var sc = canvas.ToScreen(card);
        var c = sc.Center;
        var scaled = new RectF(c.X - sc.Width * pop / 2, c.Y - sc.Height * pop / 2, sc.Width * pop, sc.Height * pop);
        PlayDraw.RoundRect(r, new RectF(scaled.X, scaled.Y - 4 * s, scaled.Width, scaled.Height), 24 * s, Color.Black.WithAlpha(0.15f));
        PlayDraw.RoundRect(r, scaled, 24 * s, Palette.Paper);
        // Two tiles and a finger mark as the picture of the rule.
        float tileW = 70 * s * pop, tileH = tileW / GameSetting.GetTileRatio();
        var tileAt = new Vector2(c.X - tileW * 0.6f, scaled.YMax - 40 * s * pop - tileH);
        PlayDraw.RoundRect(r, new RectF(tileAt.X - tileW * 0.55f, tileAt.Y, tileW, tileH), tileW * 0.1f, PlayDraw.TileBody);
        PlayDraw.RoundRect(r, new RectF(tileAt.X + tileW * 0.65f, tileAt.Y + tileH * 0.5f, tileW, tileH * 0.5f), tileW * 0.1f, PlayDraw.TileBody.WithAlpha(0.3f));
        PlayDraw.Disc(r, new Vector2(tileAt.X, tileAt.Y + tileH * 0.3f), 16 * s * pop, Palette.Coral);
        if (pop > 0.99f)
            _block.Draw(r, fullText, new RectF(scaled.X + 40 * s, scaled.Y + 150 * s, scaled.Width - 80 * s, scaled.Height - 170 * s - tileH - 40 * s), 27 * s, Palette.Ink, visibleCharacters);
        if (pop > 0.99f) okButton.Draw(r, canvas, (float)Time.Time);
    }

    private static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        float u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }
}
