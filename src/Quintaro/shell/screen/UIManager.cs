using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.UI;

namespace Quintaro;

/// <summary>
/// Knows the reference resolution of the UI, measures the notch, and reports orientation changes to
/// whoever listens.
/// </summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    /// <summary>The reference size of the UI.</summary>
    public Vector2 referenceResolution = new(720, 1280);

    /// <summary>The last orientation reported (unknown before the first report).</summary>
    public ScreenOrientation CurrentOrientationLandscapeOrPortrait { get; private set; } = ScreenOrientation.Unknown;

    public event Action<ScreenOrientation>? eventOrientation;
    public event Action<Vector2>? eventChangeResolution;

    /// <summary>The strip between the safe area's top and the screen's top, in reference units.</summary>
    public float GetNotchHeight()
    {
        var screen = Screen.Of(World);
        var safe = screen.SafeArea;
        return (screen.Height - (safe.Y + safe.Height)) * (referenceResolution.Y / screen.Height);
    }

    /// <summary>Stores a new reference resolution and tells the listening scalers.</summary>
    public void SetResolution(Vector2 resolution)
    {
        referenceResolution = resolution;
        eventChangeResolution?.Invoke(resolution);
    }

    protected override void FixedUpdate()
    {
        // Without listeners nothing is compared, so the first listener hears the current orientation.
        if (eventOrientation is null) return;
        var screen = Screen.Of(World);
        var now = screen.Width > screen.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
        if (now == CurrentOrientationLandscapeOrPortrait) return;
        CurrentOrientationLandscapeOrPortrait = now;
        eventOrientation.Invoke(now);
    }
}
