using System.Text.Json;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// An instrument asset ("Instrument/Piano"): a sound per pitch name, named exactly like the charts'
/// pitches ("C5", "F#4"). The sounds are synthesised from the patch in content/Instrument/ the first
/// time the instrument is played and kept on disk for later launches.
/// </summary>
public sealed class Instrument
{
    private readonly World? _world;
    private readonly string? _patchText;

    /// <summary>One sound per pitch; filled by <see cref="InitKeys"/> from the patch when the asset has none.</summary>
    public AudioClip[] keys;

    /// <summary>Sounds by name, built from <see cref="keys"/> on first use; the first of two equal names wins.</summary>
    public Dictionary<string, AudioClip>? clips;

    /// <summary>Content path of the icon art.</summary>
    public string? icon;

    public Instrument(string name, AudioClip[] keys, string? icon = null)
    {
        this.name = name;
        this.keys = keys;
        this.icon = icon;
    }

    private Instrument(World world, string name, SynthPatch patch, string patchText) : this(name, [], patch.icon)
    {
        _world = world;
        Patch = patch;
        _patchText = patchText;
    }

    public readonly string name;

    /// <summary>The patch the sounds come from (none for an instrument made of recorded clips).</summary>
    public SynthPatch? Patch { get; }

    /// <summary>Content loader: the patch at <paramref name="path"/> (".json"), or none when there is none.</summary>
    internal static Instrument? Load(World world, string path)
    {
        string? text = world.Content.LoadText(path);
        if (text is null) return null;
        SynthPatch patch;
        try { patch = SynthPatch.Parse(text); }
        catch (JsonException e)
        {
            world.Log.Error($"instrument {path}: the patch cannot be read: {e.Message}");
            return null;
        }
        string name = patch.name.Length > 0 ? patch.name : Path.GetFileName(path);
        return new Instrument(world, name, patch, text);
    }

    /// <summary>Builds <see cref="clips"/> from <see cref="keys"/> (rendering the keys first for a patch).</summary>
    public void InitKeys()
    {
        if (keys.Length == 0 && Patch is not null && _world is not null) keys = RenderKeys(_world, Patch, _patchText!);
        var map = new Dictionary<string, AudioClip>(keys.Length * 2, StringComparer.Ordinal);
        foreach (var clip in keys)
            if (clip is not null) map.TryAdd(clip.Name, clip);
        // Flats name the same sounds ("Db5" is "C#5"), for charts written that way.
        foreach (var clip in keys)
        {
            if (clip is null || !clip.Name.Contains('#') || Pitch.ToMidi(clip.Name) is not int midi) continue;
            string flat = FlatName(midi);
            map.TryAdd(flat, clip);
        }
        clips = map;
    }

    private static string FlatName(int midi)
    {
        string sharp = Pitch.Name(midi + 1);
        // C#→Db, D#→Eb, F#→Gb, G#→Ab, A#→Bb: the next natural's letter with a 'b'.
        return sharp[0] + "b" + sharp[1..];
    }

    private static AudioClip[] RenderKeys(World world, SynthPatch patch, string patchText)
    {
        var names = Pitch.InstrumentRange;
        var result = new AudioClip[names.Count];
        Parallel.For(0, names.Count, i =>
            result[i] = SoundContent.GetOrRender(world, "instrument/" + patch.name, patchText, names[i], () => SynthRenderer.RenderNote(patch, names[i])));
        return result;
    }

    /// <summary>The sound named <paramref name="key"/>, or none.</summary>
    public AudioClip? GetKey(string key)
    {
        if (clips is null) InitKeys();
        return clips!.TryGetValue(key, out var clip) ? clip : null;
    }

    /// <summary>Plays the sound of <paramref name="key"/> once on the effect channel; a name without a sound plays nothing.</summary>
    public void PlayKey(string key)
    {
        var clip = GetKey(key);
        if (clip is not null) SoundManager.Instance.PlaySFX(clip);
    }

    /// <summary>The icon, loaded through the content loader as whatever image type the caller draws with.</summary>
    public T? GetIcon<T>() where T : class => icon is null ? null : (_world ?? World.Current).Content.Load<T>(icon);

    public override string ToString() => $"Instrument {name}";
}
