using System.Numerics;

namespace Quintaro.Engine.UI;

/// <summary>Portrait and landscape as the platform reports them.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}

/// <summary>
/// The screen the game sees: the device profile's pixels, safe area and density. With no profile the
/// renderer's size is the screen and all of it is safe.
/// </summary>
public sealed class ScreenState
{
    private readonly World _world;

    internal ScreenState(World world) => _world = world;

    /// <summary>The device in use; none until a host or test picks one.</summary>
    public DeviceProfile? Profile { get; private set; }

    public void SetProfile(DeviceProfile? profile)
    {
        Profile = profile;
        if (profile is not null)
        {
            _world.Platform.Dpi = profile.Dpi;
            if (_world.Renderer is RecordingRenderer rec)
            {
                rec.Width = profile.ScreenWidth;
                rec.Height = profile.ScreenHeight;
            }
        }
    }

    public int Width => Profile?.ScreenWidth ?? _world.Renderer?.Width ?? 720;
    public int Height => Profile?.ScreenHeight ?? _world.Renderer?.Height ?? 1280;
    public RectF SafeArea => Profile?.SafeArea ?? new RectF(0, 0, Width, Height);
    public float Dpi => _world.Platform.Dpi;
    public RectF? CutOut => Profile?.CutOut;

    public ScreenOrientation Orientation => Width > Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
}

/// <summary>The running world's screen.</summary>
public static class Screen
{
    public static ScreenState Of(World world) => PerWorld<ScreenState>.Get(world, static w => new ScreenState(w));

    private static ScreenState Current => Of(World.Current);

    public static int Width => Current.Width;
    public static int Height => Current.Height;
    public static RectF SafeArea => Current.SafeArea;
    public static float Dpi => Current.Dpi;
    public static ScreenOrientation Orientation => Current.Orientation;

    internal static Vector2 Size(World world)
    {
        var s = Of(world);
        return new Vector2(s.Width, s.Height);
    }
}
