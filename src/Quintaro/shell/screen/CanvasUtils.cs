using System.Numerics;
using Quintaro.Engine.UI;

namespace Tandril.Util;

public static class CanvasUtils
{
    /// <summary>
    /// Screen pixels per reference unit: matching blends wr^(1 − m) × hr^m, expand takes the smaller
    /// ratio, shrink the larger; other modes are not supported.
    /// </summary>
    public static float GetScaleFactor(float width, float height, Vector2 referenceResolution, float matchWidthOrHeight, ScreenMatchMode screenMatchMode)
        => CanvasScaler.ScaleFor(width, height, referenceResolution, matchWidthOrHeight, screenMatchMode);
}
