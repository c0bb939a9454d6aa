using static Quintaro.Palette;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Stands in for the start-up scene until it exists: four lanes of tiles falling on paper, and a coral
/// button that lights up and counts clicks, so a window shows it is alive and hears the mouse.
/// </summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var root = new SceneObject("Placeholder");
        root.AddComponent<PlaceholderView>();
    }
}

/// <summary>The drawing and the click handling of the placeholder scene.</summary>
public sealed class PlaceholderView : Component, IDrawable
{
    private static readonly Color Divider = Color.Hex("#E9DCCD");

    private float _scroll;
    private float _flash;

    /// <summary>Clicks inside the button so far.</summary>
    public int Clicks { get; private set; }

    /// <summary>The button, in screen pixels of a 720 × 1280 screen scaled to the renderer.</summary>
    public RectF ButtonRect(IRenderer r) => Scale(r, new RectF(210, 120, 300, 110));

    protected override void Update()
    {
        _scroll = (_scroll + Time.DeltaTime * 320f) % 320f;
        _flash = MathF.Max(0, _flash - Time.DeltaTime * 3f);
        var input = World.Input;
        if (input.GetMouseButtonDown(0) && World.Renderer is IRenderer r && ButtonRect(r).Contains(input.MousePosition))
        {
            Clicks++;
            _flash = 1f;
        }
    }

    public void Draw(IRenderer r)
    {
        r.FillRect(new RectF(0, 0, r.Width, r.Height), Paper);
        float lane = 720f / 4f;
        for (int i = 1; i < 4; i++) r.FillRect(Scale(r, new RectF(i * lane - 1, 0, 2, 1280)), Divider);
        for (int k = 0; k < 6; k++)
        {
            int col = (k * 3 + 1) % 4;
            float y = 1280 - ((k * 320 + _scroll) % 1600) + 160;
            r.FillRect(Scale(r, new RectF(col * lane + 4, y, lane - 8, 300)), Palette.Tile);
            r.FillRect(Scale(r, new RectF(col * lane + 4, y + 292, lane - 8, 8)), TileTop);
        }
        var button = ButtonRect(r);
        r.FillRect(new RectF(button.X, button.Y - 4, button.Width, button.Height), Color.Black.WithAlpha(0.15f));
        r.FillRect(button, Color.Lerp(Coral, CoralPressed, _flash));
        for (int i = 0; i < Math.Min(Clicks, 10); i++)
            r.FillRect(Scale(r, new RectF(235 + i * 26, 250, 18, 18)), Gold);
    }

    private static RectF Scale(IRenderer r, RectF reference)
    {
        float s = MathF.Min(r.Width / 720f, r.Height / 1280f);
        return new RectF(reference.X * s, reference.Y * s, reference.Width * s, reference.Height * s);
    }
}
