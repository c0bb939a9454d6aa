using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.UI;

namespace Tandril.Util;

/// <summary>Fits a panel's anchors to the device's safe area.</summary>
public sealed class SafeAreaImplement
{
    public RectTransform? _panel;
    public int _screenWidth;
    public int _screenHeight;

    public SafeAreaImplement(RectTransform? panel) => _panel = panel;

    /// <summary>Anchors from the safe area: min (x ÷ W, y ÷ H), max ((x + w) ÷ W, (y + h) ÷ H).</summary>
    public void ApplySafeArea(ScreenState screen)
    {
        if (_panel is null || screen.Width <= 0 || screen.Height <= 0) return;
        var safe = screen.SafeArea;
        _panel.AnchorMin = new Vector2(safe.X / screen.Width, safe.Y / screen.Height);
        _panel.AnchorMax = new Vector2((safe.X + safe.Width) / screen.Width, (safe.Y + safe.Height) / screen.Height);
    }

    /// <summary>Re-applies when the screen size differs from the one stored (the first frame always does).</summary>
    public void Update(ScreenState screen)
    {
        if (screen.Width == _screenWidth && screen.Height == _screenHeight) return;
        _screenWidth = screen.Width;
        _screenHeight = screen.Height;
        ApplySafeArea(screen);
    }
}

/// <summary>A panel that follows the safe area, re-fitting when the screen turns or resizes.</summary>
public sealed class SafeArea : Component
{
    public RectTransform? _panel;
    public SafeAreaImplement? _implementation;

    protected override void Awake()
    {
        _panel ??= Transform as RectTransform;
        _implementation = new SafeAreaImplement(_panel);
        UpdateSafeArea();
    }

    /// <summary>Applies the safe area now.</summary>
    public void UpdateSafeArea() => _implementation?.ApplySafeArea(Screen.Of(World));

    protected override void Update() => _implementation?.Update(Screen.Of(World));
}
