using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Where synthesised sounds come from: patches under content/ rendered into clips once per process
/// (clips never change, so worlds share them), kept on disk under the cache folder so a later launch
/// only reads them back. Also teaches every world's content loader to load "Instrument/" assets.
/// </summary>
public static class SoundContent
{
    /// <summary>Folder of the effect patches, one per <see cref="E_SFX"/> value.</summary>
    public const string EffectFolder = "Sound";

    /// <summary>The lobby's music loop.</summary>
    public const string LobbyMusicPath = "Sound/Music/LobbyLoop";

    private static readonly ConcurrentDictionary<string, AudioClip> Rendered = new(StringComparer.Ordinal);

#pragma warning disable CA2255 // the loader must be there before anything asks for "Instrument/..."
    [ModuleInitializer]
    internal static void RegisterLoaders()
    {
        StaticResets.Register(RegisterWithCurrentWorld);
        RegisterWithCurrentWorld();
    }
#pragma warning restore CA2255

    private static void RegisterWithCurrentWorld()
    {
        if (World.CurrentOrNull is World w) w.Content.RegisterLoader(path => Instrument.Load(w, path));
    }

    /// <summary>
    /// A clip rendered from a patch text: from memory, else from the disk cache, else rendered now and
    /// written there. The cache file is named after a hash of the patch text, so an edited patch
    /// renders anew.
    /// </summary>
    public static AudioClip GetOrRender(World world, string kind, string patchText, string clipName, Func<AudioClip> render)
    {
        string key = $"{kind}/{SynthRenderer.Hash64(patchText)}-v{SynthRenderer.Version}/{clipName}";
        if (Rendered.TryGetValue(key, out var known)) return known;
        string file = Path.Combine(world.Platform.CachePath, "sound", key + ".wav");
        var clip = File.Exists(file) ? WavFile.Read(file, clipName) : null;
        if (clip is null)
        {
            clip = render();
            try { WavFile.Write(file, clip); }
            catch (IOException e) { world.Log.Warning($"sound cache not written ({file}): {e.Message}"); }
            catch (UnauthorizedAccessException e) { world.Log.Warning($"sound cache not written ({file}): {e.Message}"); }
        }
        return Rendered.GetOrAdd(key, clip);
    }

    /// <summary>Every effect patch under content/Sound/, rendered, in file-name order. Unreadable patches are content errors.</summary>
    public static AudioClip[] LoadEffectClips(World world)
    {
        string folder = Path.Combine(world.Content.Root, EffectFolder);
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var clips = new AudioClip[files.Length];
        var texts = new string[files.Length];
        for (int i = 0; i < files.Length; i++) texts[i] = File.ReadAllText(files[i]);
        Parallel.For(0, files.Length, i =>
        {
            string name = Path.GetFileNameWithoutExtension(files[i]);
            clips[i] = GetOrRender(world, "effect", texts[i], name, () => SynthRenderer.RenderEffect(SynthPatch.Parse(texts[i]), name));
        });
        return clips;
    }

    /// <summary>The lobby loop, or none when its patch is missing.</summary>
    public static AudioClip? LoadMusic(World world, string path = LobbyMusicPath)
    {
        string? text = world.Content.LoadText(path);
        if (text is null) return null;
        string name = Path.GetFileName(path);
        return GetOrRender(world, "music", text, name, () => SynthRenderer.RenderMusic(SynthPatch.Parse(text), name));
    }
}
