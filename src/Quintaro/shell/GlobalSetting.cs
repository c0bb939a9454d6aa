namespace Quintaro;

/// <summary>Fixed values of the build.</summary>
public static class GlobalSetting
{
    /// <summary>Target frame rate of the game.</summary>
    public const int FPS = 50;

    /// <summary>Frame rate for idle screens.</summary>
    public const int LOW_FPS = 30;
}
