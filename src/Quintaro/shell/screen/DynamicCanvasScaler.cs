using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.UI;

namespace Quintaro;

/// <summary>
/// Keeps its canvas scaler on the UI manager's reference resolution and converts screen and viewport
/// positions into canvas units.
/// </summary>
public sealed class DynamicCanvasScaler : Component
{
    public CanvasScaler? scaler;
    public RectTransform? RT;

    protected override void Awake()
    {
        scaler ??= GetComponent<CanvasScaler>();
        RT ??= Transform as RectTransform;
        var manager = UIManager.Instance;
        if (scaler is not null) scaler.ReferenceResolution = manager.referenceResolution;
        manager.eventChangeResolution += OnChangeResolution;
    }

    private void OnChangeResolution(Vector2 resolution)
    {
        if (scaler is not null) scaler.ReferenceResolution = resolution;
    }

    protected override void OnDestroy()
    {
        if (UIManager.InstanceOrNull is UIManager m) m.eventChangeResolution -= OnChangeResolution;
    }

    private Vector2 CanvasSize => RT?.Size ?? new Vector2(Screen.Of(World).Width, Screen.Of(World).Height);

    /// <summary>(x ÷ screen width × canvas width, y ÷ screen height × canvas height).</summary>
    public Vector2 ScreenToCansvasPos(Vector2 screenPos)
    {
        var screen = Screen.Of(World);
        var size = CanvasSize;
        return new Vector2(screenPos.X / screen.Width * size.X, screenPos.Y / screen.Height * size.Y);
    }

    /// <summary>(x × canvas width, y × canvas height) for a viewport position in 0..1.</summary>
    public Vector2 ViewPortToCansvasPos(Vector2 viewportPos)
    {
        var size = CanvasSize;
        return new Vector2(viewportPos.X * size.X, viewportPos.Y * size.Y);
    }
}
