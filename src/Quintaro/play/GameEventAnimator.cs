using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Answers the run's events on screen: a soft white wash when a run is set up or set to resume
/// ("GameInit"), a red flash when it ends in a miss ("GameOver").
/// </summary>
public sealed class GameEventAnimator : Component, IDrawable
{
    private readonly DataChangeEvent _onInit;
    private readonly DataChangeEvent _onOver;

    /// <summary>Game time the trigger fired, or −10 when it never did.</summary>
    public float gameInitAt = -10f;
    public float gameOverAt = -10f;

    /// <summary>Triggers fired so far (a test reads them like an animator's history).</summary>
    public int gameInitCount, gameOverCount;

    public GameEventAnimator()
    {
        _onInit = () => SetTrigger("GameInit");
        _onOver = () => SetTrigger("GameOver");
    }

    protected override void Awake()
    {
        GameManager.AddEvent(GameManager.EventType.Game_Init, _onInit);
        GameManager.AddEvent(GameManager.EventType.Game_ReStart_Set, _onInit);
        GameManager.AddEvent(GameManager.EventType.Game_Over, _onOver);
    }

    protected override void OnDestroy()
    {
        GameManager.RemoveEvent(GameManager.EventType.Game_Init, _onInit);
        GameManager.RemoveEvent(GameManager.EventType.Game_ReStart_Set, _onInit);
        GameManager.RemoveEvent(GameManager.EventType.Game_Over, _onOver);
    }

    public void SetTrigger(string name)
    {
        float now = (float)Time.Time;
        if (name == "GameInit") { gameInitAt = now; gameInitCount++; }
        else if (name == "GameOver") { gameOverAt = now; gameOverCount++; }
    }

    public void Draw(IRenderer r)
    {
        float now = (float)Time.Time;
        var full = new RectF(0, 0, r.Width, r.Height);
        float ti = now - gameInitAt;
        if (ti >= 0 && ti < 0.5f) r.FillRect(full, Color.White.WithAlpha(0.7f * (1 - ti / 0.5f)));
        float to = now - gameOverAt;
        if (to >= 0 && to < 0.6f)
        {
            float k = 1 - to / 0.6f;
            r.FillRect(full, Palette.Danger.WithAlpha(0.28f * k));
        }
        if (to >= 0 && to < 2.6f)
        {
            // A red edge stays while the missed row is shown.
            float edge = MathF.Min(1f, to / 0.2f) * 0.55f;
            float band = r.Width * 0.09f;
            PlayDraw.GlowRect(r, new RectF(-band, 0, band * 2, r.Height), Palette.Danger.WithAlpha(edge));
            PlayDraw.GlowRect(r, new RectF(r.Width - band, 0, band * 2, r.Height), Palette.Danger.WithAlpha(edge));
        }
    }
}
