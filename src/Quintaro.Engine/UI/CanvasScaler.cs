using System.Numerics;

namespace Quintaro.Engine.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

/// <summary>
/// Decides how many screen pixels one canvas unit is. Scaling with the screen size compares the screen
/// with <see cref="ReferenceResolution"/>: matching width or height blends the two ratios
/// geometrically (wr^(1−m) × hr^m); expand takes the smaller ratio, shrink the larger.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode UiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Scale used in constant-pixel-size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(float screenWidth, float screenHeight) => UiScaleMode == CanvasScaleMode.ConstantPixelSize
        ? ScaleFactor
        : ScaleFor(screenWidth, screenHeight, ReferenceResolution, MatchWidthOrHeight, ScreenMatchMode);

    public static float ScaleFor(float width, float height, Vector2 reference, float match, ScreenMatchMode mode)
    {
        float wr = width / reference.X, hr = height / reference.Y;
        return mode switch
        {
            ScreenMatchMode.MatchWidthOrHeight => MathF.Pow(wr, 1 - match) * MathF.Pow(hr, match),
            ScreenMatchMode.Expand => MathF.Min(wr, hr),
            ScreenMatchMode.Shrink => MathF.Max(wr, hr),
            _ => throw new NotSupportedException($"screen match mode {mode} is not supported"),
        };
    }
}
