using System.Collections;
using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The sound check screen (<c>--scene sound</c>): a button for every interface sound, a scale and a
/// chord on each instrument, the lobby loop and "play all". Keys: Space plays all, M toggles the music.
/// With the setting "SoundCheckAutoplay" it plays everything once by itself and quits, which with
/// <c>--audio-out</c> gives a file of every sound for listening and checking.
/// </summary>
public static class SoundCheckScene
{
    public const string Name = "sound";

    public static void Build(Scene scene)
    {
        var root = new SceneObject("SoundCheck");
        root.AddComponent<SoundCheckView>();
    }
}

/// <summary>Draws the buttons as labelled-by-colour tiles and plays what is clicked.</summary>
public sealed class SoundCheckView : Component, IDrawable
{
    private static readonly Color Paper = Color.Hex("#FFF6EC");
    private static readonly Color Coral = Color.Hex("#FF7A6B");
    private static readonly Color CoralPressed = Color.Hex("#E8604F");
    private static readonly Color Mint = Color.Hex("#CDEFE3");
    private static readonly Color Lavender = Color.Hex("#E3DAFF");
    private static readonly Color Butter = Color.Hex("#FFF1B8");
    private static readonly Color Ink = Color.Hex("#3B2F2F");
    private static readonly Color Gold = Color.Hex("#FFC83D");

    private readonly List<Item> _items = new();
    private float[] _flash = [];
    private AudioClip? _music;

    /// <summary>One button: what it is called and what it plays.</summary>
    public sealed record Item(string Label, Color Color, Action Play, float Seconds);

    public IReadOnlyList<Item> Items => _items;

    /// <summary>Items played so far, by label, in order (the screen's log).</summary>
    public List<string> Played { get; } = new();

    protected override void Start()
    {
        var sound = SoundManager.Instance;
        var notes = SongPlayManager.Instance;
        foreach (var sfx in Enum.GetValues<E_SFX>())
        {
            var key = sfx;
            float length = (float)(SFXList.Instance.GetSFX(key)?.Length ?? 0.5);
            _items.Add(new Item(key.ToString(), Coral, () => sound.PlaySFX(key), length + 0.4f));
        }
        foreach (var type in Enum.GetValues<E_Instrument>())
        {
            var t = type;
            _items.Add(new Item(t + " scale", Mint, () => notes.PlayChord(Scale, t, 120), 3.6f));
            _items.Add(new Item(t + " chord", Lavender, () => notes.PlayChord(ChordNotes, t, 120), 2.4f));
        }
        _items.Add(new Item("Lobby music", Butter, ToggleMusic, 0f));
        _flash = new float[_items.Count];
        if (World.Settings.GetBool("SoundCheckAutoplay")) StartRoutine(PlayAll(quit: true));
    }

    /// <summary>C major from C4 to C5, a note every 0.4 s at 120 BPM.</summary>
    private static readonly List<Note> Scale = new[] { "C4", "D4", "E4", "F4", "G4", "A4", "B4", "C5" }
        .Select((k, i) => new Note { key = k, delay = i * 0.4f }).ToList();

    private static readonly List<Note> ChordNotes = new[] { "C4", "E4", "G4", "C5" }.Select(k => new Note { key = k }).ToList();

    public void PlayItem(int index)
    {
        var item = _items[index];
        // The monotonic tick lets a capture of the speakers measure how long the sound took to get there.
        World.Log.Info($"sound check: {item.Label} at {World.Audio.CurrentStartFrame / (double)AudioMixer.SampleRate:0.000} s, tick {System.Diagnostics.Stopwatch.GetTimestamp()}");
        Played.Add(item.Label);
        _flash[index] = 1f;
        item.Play();
    }

    private void ToggleMusic()
    {
        var sound = SoundManager.Instance;
        if (sound.AS_BGM.IsPlaying) { sound.RemoveBGM(); return; }
        _music ??= SoundContent.LoadMusic(World);
        sound.PlayBGM(_music);
    }

    private IEnumerator PlayAll(bool quit)
    {
        yield return Wait.Seconds(0.5f);
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Seconds <= 0) continue;
            PlayItem(i);
            yield return Wait.Seconds(_items[i].Seconds);
        }
        World.Log.Info("sound check: done");
        if (quit) World.RequestQuit();
    }

    protected override void Update()
    {
        for (int i = 0; i < _flash.Length; i++) _flash[i] = MathF.Max(0, _flash[i] - Time.DeltaTime * 3f);
        var input = World.Input;
        if (input.GetKeyDown(KeyCode.Space)) StartRoutine(PlayAll(quit: false));
        if (input.GetKeyDown(KeyCode.M)) ToggleMusic();
        if (input.GetMouseButtonDown(0) && World.Renderer is IRenderer r)
        {
            for (int i = 0; i < _items.Count; i++)
                if (ButtonRect(r, i).Contains(input.MousePosition)) { PlayItem(i); break; }
        }
    }

    /// <summary>Button i on a 4 × 9 grid of the 720 × 1280 reference screen, scaled to the renderer.</summary>
    public RectF ButtonRect(IRenderer r, int i)
    {
        const int columns = 4;
        int col = i % columns, row = i / columns;
        float w = (720f - 24 * 2 - 16 * (columns - 1)) / columns, h = 110f;
        var reference = new RectF(24 + col * (w + 16), 1280 - 120 - row * (h + 16) - h, w, h);
        float s = MathF.Min(r.Width / 720f, r.Height / 1280f);
        return new RectF(reference.X * s, reference.Y * s, reference.Width * s, reference.Height * s);
    }

    public void Draw(IRenderer r)
    {
        r.FillRect(new RectF(0, 0, r.Width, r.Height), Paper);
        float s = MathF.Min(r.Width / 720f, r.Height / 1280f);
        for (int i = 0; i < _items.Count; i++)
        {
            var b = ButtonRect(r, i);
            r.FillRect(new RectF(b.X, b.Y - 4 * s, b.Width, b.Height), Color.Black.WithAlpha(0.15f));
            var c = _items[i].Color;
            r.FillRect(b, Color.Lerp(c, c == Coral ? CoralPressed : Gold, _flash[i]));
            // No text yet: the index as a row of ink dots (tens as bars) names the button for the log.
            int tens = i / 10, ones = i % 10;
            for (int k = 0; k < tens; k++) r.FillRect(new RectF(b.X + (10 + k * 14) * s, b.Y + 12 * s, 10 * s, 24 * s), Ink);
            for (int k = 0; k < ones; k++) r.FillRect(new RectF(b.X + (10 + tens * 14 + k * 12) * s, b.Y + 12 * s, 8 * s, 8 * s), Ink);
        }
    }
}
