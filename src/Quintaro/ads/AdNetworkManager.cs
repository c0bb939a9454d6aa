using Quintaro.Engine;

namespace Quintaro;

/// <summary>The game's ad manager. Only what player data needs exists so far: hiding the banner.</summary>
public sealed class AdNetworkManager : MonoSingleton<AdNetworkManager>
{
    /// <summary>True once the banner was asked to hide.</summary>
    public bool isBannerHidden { get; private set; }

    public void HideBannerAd()
    {
        isBannerHidden = true;
        World.Log.Info("banner ad hidden");
    }
}
