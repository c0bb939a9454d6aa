using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The two sound channels of the game: a music source holding one looping clip, and an effect
/// channel on which any number of clips overlap (notes and interface sounds). A clip starts at most
/// once per frame, however many callers ask for it in that frame.
/// </summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    /// <summary>Template paths of the effect and music lists.</summary>
    public const string SFXListTemplate = "Sound/SFXList";
    public const string BGMListTemplate = "Sound/BGMList";

    /// <summary>The music source.</summary>
    public AudioMusicSource AS_BGM = null!;

    /// <summary>The effect channel: the world's mixer.</summary>
    public AudioMixer AS_SFX = null!;

    /// <summary>Volume of every effect started here.</summary>
    public float sfxVolume = 1f;

    public Prefab? sfxListTemplate;
    public Prefab? bgmListTemplate;

    /// <summary>Clips started in the present frame; emptied after all other work of the frame.</summary>
    public readonly List<AudioClip> currentFramePlayedSound = new(32);

    private Action? _endOfFrame;

    protected override void Awake()
    {
        base.Awake();
        AS_BGM = World.Audio.Music;
        AS_SFX = World.Audio;
        AS_BGM.Loop = true;
        SoundListTemplates.EnsureRegistered(World);
        sfxListTemplate ??= World.Content.LoadTemplate(SFXListTemplate);
        bgmListTemplate ??= World.Content.LoadTemplate(BGMListTemplate);
        var pool = ObjectGenerator.Instance;
        pool.GenerateObject(sfxListTemplate, SceneObject);
        pool.GenerateObject(bgmListTemplate, SceneObject);
        _endOfFrame = currentFramePlayedSound.Clear;
        World.AddEndOfFrameHook(_endOfFrame);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_endOfFrame is not null) World.RemoveEndOfFrameHook(_endOfFrame);
    }

    public void PlaySFX(E_SFX key)
    {
        var clip = SFXList.Instance.GetSFX(key);
        if (clip is not null) PlaySFX(clip);
    }

    public void PlaySFX(AudioClip? clip)
    {
        if (clip is null) return;
        for (int i = 0; i < currentFramePlayedSound.Count; i++)
            if (ReferenceEquals(currentFramePlayedSound[i], clip)) return;
        AS_SFX.Play(clip, sfxVolume);
        currentFramePlayedSound.Add(clip);
    }

    public void PlayBGM(E_BGM key)
    {
        var clip = BGMList.Instance.GetMusic(key);
        if (clip is not null) PlayBGM(clip);
    }

    public void PlayBGM(AudioClip? clip)
    {
        if (clip is null) return;
        if (ReferenceEquals(AS_BGM.Clip, clip) && AS_BGM.IsPlaying) return;
        AS_BGM.Play(clip);
    }

    public void RemoveBGM() => AS_BGM.Clear();

    public void PauseBGM() => AS_BGM.Pause();

    public void ResumeBGM() => AS_BGM.Resume();

    /// <summary>Mutes the music when <paramref name="isOn"/> is false; it keeps running and is heard again where it has got to.</summary>
    public void SetBGMOn(bool isOn) => AS_BGM.Mute = !isOn;
}
