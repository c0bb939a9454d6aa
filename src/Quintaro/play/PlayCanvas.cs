using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The game canvas: 720 units wide, as tall as the screen's shape makes it, origin at the bottom left.
/// Turns screen positions into canvas positions and back (x = screen x / screen width × canvas width).
/// </summary>
public sealed class PlayCanvas : Component
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    public float CanvasWidth => ReferenceWidth;
    public float CanvasHeight { get; private set; } = ReferenceHeight;

    public int ScreenWidth { get; private set; } = (int)ReferenceWidth;
    public int ScreenHeight { get; private set; } = (int)ReferenceHeight;

    protected override void Awake() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Follows the renderer's size (a device profile can change it).</summary>
    public void Refresh()
    {
        var r = World.Renderer;
        int w = r?.Width ?? (int)ReferenceWidth, h = r?.Height ?? (int)ReferenceHeight;
        if (w <= 0 || h <= 0) return;
        ScreenWidth = w;
        ScreenHeight = h;
        Scale = w / ReferenceWidth;
        CanvasHeight = h / Scale;
    }

    public Vector2 ScreenToCanvasPos(Vector2 screen) => new(screen.X / ScreenWidth * CanvasWidth, screen.Y / ScreenHeight * CanvasHeight);

    public Vector2 CanvasToScreenPos(Vector2 canvas) => new(canvas.X * Scale, canvas.Y * Scale);

    public RectF ToScreen(in RectF canvas) => new(canvas.X * Scale, canvas.Y * Scale, canvas.Width * Scale, canvas.Height * Scale);
}
