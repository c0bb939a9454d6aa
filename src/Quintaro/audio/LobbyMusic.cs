using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The lobby's music source content: put on the lobby's root, it plays the gentle loop (a soft piano
/// Ode to Joy) on the music channel, muted when the player turned music off.
/// </summary>
public sealed class LobbyMusic : Component
{
    /// <summary>Content path of the loop's patch.</summary>
    public string musicPath = SoundContent.LobbyMusicPath;

    protected override void Start()
    {
        var sound = SoundManager.Instance;
        sound.PlayBGM(SoundContent.LoadMusic(World, musicPath));
        sound.SetBGMOn(PlayerDataManager.Instance.IsBGMOn());
    }
}
