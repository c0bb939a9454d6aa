using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// A layer over the board that takes presses first while it is shown (the tutorial, the end screen).
/// The game's input asks the shown overlays from the last made to the first.
/// </summary>
public abstract class PlayOverlay : Component, IDrawable
{
    public PlayCanvas? canvas;

    /// <summary>Whether presses stop here instead of reaching the board.</summary>
    public virtual bool BlocksBoard => true;

    /// <summary>A press at a canvas position; true when handled.</summary>
    public abstract bool OnPress(Vector2 canvasPos);

    public abstract void Draw(IRenderer renderer);

    /// <summary>Shown and on top.</summary>
    public bool IsShown => SceneObject.ActiveInHierarchy;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);
}

/// <summary>A rounded button of an overlay: where it is on the canvas, its words and its colour.</summary>
public sealed class OverlayButton
{
    public RectF rect;
    public string label = "";
    public Color color = Palette.Coral;
    public Color pressedColor = Palette.CoralPressed;
    public Color labelColor = Color.White;
    public float pressedAt = -10f;

    public bool Contains(Vector2 p) => rect.Contains(p);

    public void Draw(IRenderer r, PlayCanvas canvas, float now)
    {
        var s = canvas.ToScreen(rect);
        float k = now - pressedAt;
        bool down = k >= 0 && k < 0.12f;
        float radius = 16f * canvas.Scale;
        PlayDraw.RoundRect(r, new RectF(s.X, s.Y - 4 * canvas.Scale, s.Width, s.Height), radius, Color.Black.WithAlpha(0.15f));
        var body = down ? new RectF(s.X, s.Y - 2 * canvas.Scale, s.Width, s.Height) : s;
        PlayDraw.RoundRect(r, body, radius, down ? pressedColor : color);
        PlayText.Draw(r, label, body.Center, 30f * canvas.Scale, labelColor, bold: true);
    }
}
