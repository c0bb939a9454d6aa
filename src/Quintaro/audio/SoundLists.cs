using Quintaro.Engine;

namespace Quintaro;

/// <summary>The effect clips by <see cref="E_SFX"/>, built once when the list is created.</summary>
public sealed class SFXList : MonoSingleton<SFXList>
{
    /// <summary>Clips named exactly like <see cref="E_SFX"/> values.</summary>
    public AudioClip[] listSFXClip = [];

    public Dictionary<E_SFX, AudioClip> dicSFXList = new();

    protected override void Awake()
    {
        base.Awake();
        dicSFXList = SoundListTemplates.BuildMap<E_SFX>(listSFXClip, "effect");
    }

    /// <summary>The clip for the value, or none.</summary>
    public AudioClip? GetSFX(E_SFX type) => dicSFXList.TryGetValue(type, out var clip) ? clip : null;
}

/// <summary>The music clips by <see cref="E_BGM"/>; that enumeration has no values, so the list is empty.</summary>
public sealed class BGMList : MonoSingleton<BGMList>
{
    public AudioClip[] listMusicClip = [];

    public Dictionary<E_BGM, AudioClip> dicMusicList = new();

    protected override void Awake()
    {
        base.Awake();
        dicMusicList = SoundListTemplates.BuildMap<E_BGM>(listMusicClip, "music");
    }

    public AudioClip? GetMusic(E_BGM type) => dicMusicList.TryGetValue(type, out var clip) ? clip : null;
}

/// <summary>The templates of the two lists, and the rule that builds their maps.</summary>
public static class SoundListTemplates
{
    /// <summary>Registers the default list templates (effects from content/Sound/) unless the world has its own.</summary>
    public static void EnsureRegistered(World world)
    {
        if (world.Content.LoadTemplate(SoundManager.SFXListTemplate) is null)
            world.Content.RegisterTemplate(SoundManager.SFXListTemplate, new Prefab("SFXList", parent =>
            {
                var o = parent is null ? new SceneObject("SFXList") : new SceneObject("SFXList", parent);
                o.AddComponent(new SFXList { listSFXClip = SoundContent.LoadEffectClips(world) });
                return o;
            }));
        if (world.Content.LoadTemplate(SoundManager.BGMListTemplate) is null)
            world.Content.RegisterTemplate(SoundManager.BGMListTemplate, new Prefab("BGMList", parent =>
            {
                var o = parent is null ? new SceneObject("BGMList") : new SceneObject("BGMList", parent);
                o.AddComponent(new BGMList());
                return o;
            }));
    }

    /// <summary>Each clip under the value named exactly like it; an unknown or repeated name is a content error.</summary>
    public static Dictionary<T, AudioClip> BuildMap<T>(AudioClip[] clips, string what) where T : struct, Enum
    {
        var byName = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var v in Enum.GetValues<T>()) byName[v.ToString()] = v;
        var map = new Dictionary<T, AudioClip>();
        foreach (var clip in clips)
        {
            if (clip is null) continue;
            if (!byName.TryGetValue(clip.Name, out var value))
                throw new InvalidDataException($"{what} list: the clip '{clip.Name}' is not named after a {typeof(T).Name} value");
            if (!map.TryAdd(value, clip))
                throw new InvalidDataException($"{what} list: two clips are named '{clip.Name}'");
        }
        return map;
    }
}
