using Quintaro.Engine;

namespace Quintaro;

/// <summary>The furnishing popup; only its flag exists so far.</summary>
public sealed class PopupBuildUp
{
    /// <summary>An object paid with jewels was unlocked since the popup opened (read by the lobby balloon).</summary>
    public static bool isIntallObjectByJewel;

    static PopupBuildUp() => StaticResets.Register(static () => isIntallObjectByJewel = false);
}
