using Quintaro.Engine;

namespace Quintaro;

/// <summary>The animal popup; only its flag exists so far.</summary>
public sealed class PopupSelectAnimal
{
    /// <summary>An animal paid with jewels was unlocked since the popup opened (read by the lobby balloon).</summary>
    public static bool isBuyCharacterByJewel;

    static PopupSelectAnimal() => StaticResets.Register(static () => isBuyCharacterByJewel = false);
}
