using System.Collections;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>The miss marker: a red cell where a wrong tap landed, blinking four times and fading out.</summary>
public sealed class TileFail : Component, IDrawable
{
    private static readonly WaitForSeconds Step = Wait.Seconds(0.2f);

    /// <summary>The marker's present colour.</summary>
    public Color tileImage;
    public Color originColor;
    public GameBoard? board;
    public readonly TileRect RT = new();

    protected override void Awake()
    {
        tileImage = Palette.Danger;
        originColor = tileImage;
    }

    // A marker taken again from the pool blinks again, so a second wrong tap in one run shows as clearly as the first.
    protected override void OnEnable() => StartRoutine(Blink());

    private IEnumerator Blink()
    {
        var clearWhite = new Color(1, 1, 1, 0);
        tileImage = clearWhite;
        for (int i = 0; i < 4; i++)
        {
            yield return Step;
            tileImage = originColor;
            yield return Step;
            tileImage = clearWhite;
        }
    }

    public void Draw(IRenderer renderer)
    {
        if (board?.gameCanvas is not PlayCanvas map || tileImage.A <= 0) return;
        var area = board.BoardArea;
        var rect = map.ToScreen(new RectF(area.X + RT.X, area.Y + board.BoardY + RT.Y, RT.Width, RT.Height));
        float inset = 2f * map.Scale;
        var body = new RectF(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset);
        PlayDraw.RoundRect(renderer, body, rect.Width * 0.1f, tileImage);
        PlayDraw.GlowRect(renderer, new RectF(body.X - body.Width * 0.3f, body.Y - body.Height * 0.2f, body.Width * 1.6f, body.Height * 1.4f), tileImage.WithAlpha(tileImage.A * 0.35f));
    }
}
