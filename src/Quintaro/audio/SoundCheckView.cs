using static Quintaro.Palette;
using System.Diagnostics;
using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.Tweens;
using Quintaro.Engine.UI;
using static Quintaro.SoundCheckUi;
using UiText = Quintaro.Engine.UI.Text;

namespace Quintaro;

/// <summary>
/// What the sound check's buttons do besides their own sound: every click is logged with the mixer's
/// time and the monotonic tick (so a capture of the speakers can measure how long the sound took to
/// get there) and flashes its button; "play all" presses them one after another.
/// </summary>
public sealed partial class SoundCheckView : Component
{
    /// <summary>One button: what it is called, and how long "play all" lets it ring (0: skipped).</summary>
    public sealed class Item(string label, Button button, float seconds, float listY, float listHeight, Color face)
    {
        public string Label { get; } = label;
        public Button Button { get; } = button;
        public float Seconds { get; internal set; } = seconds;

        /// <summary>Top of the button in the effect list, from the list's top (negative: not in the list).</summary>
        public float ListY { get; } = listY;
        public float ListHeight { get; } = listHeight;
        public Color Face { get; } = face;

        /// <summary>The interface sound it plays, whose length is known once the effect list is up.</summary>
        public E_SFX? Effect { get; init; }
        internal UiText? LengthLabel { get; init; }
    }

    /// <summary>C major from C4 to C5, a note every 0.4 s at 120 BPM.</summary>
    public static readonly List<Note> Scale = new[] { "C4", "D4", "E4", "F4", "G4", "A4", "B4", "C5" }
        .Select((k, i) => new Note { key = k, delay = i * 0.4f }).ToList();

    /// <summary>C, E and G together.</summary>
    public static readonly List<Note> ChordNotes = new[] { "C4", "E4", "G4" }.Select(k => new Note { key = k }).ToList();

    private readonly List<Item> _items = new();
    private Routine? _playAll;
    private AudioClip? _music;
    private Button? _musicButton;
    private Image? _musicFace;
    private UiText? _musicLabel;
    private int _shownMusic = -1;
    private ScrollRect? _scroll;
    private RectTransform? _content;
    private RectTransform? _thumb;

    public IReadOnlyList<Item> Items => _items;

    /// <summary>Items played so far, by label, in order (the screen's log).</summary>
    public List<string> Played { get; } = new();

    /// <summary>The effect list, for scrolling what "play all" plays into view.</summary>
    internal void SetList(ScrollRect scroll, RectTransform content, RectTransform thumb)
    {
        _scroll = scroll;
        _content = content;
        _thumb = thumb;
    }

    internal void SetHeader(Button playAll, Button music, UiText musicLabel)
    {
        playAll.OnClick.AddListener(() => StartPlayAll(quit: false));
        _musicButton = music;
        _musicFace = music.TargetGraphic as Image;
        _musicLabel = musicLabel;
    }

    /// <summary>Adds a button to the log and to "play all" (which lets it ring <paramref name="seconds"/>; 0 leaves it out).</summary>
    internal void Register(string label, Button button, float seconds) => Add(new Item(label, button, seconds, -1, 0, FaceOf(button)));

    /// <summary>An effect's button, <paramref name="listY"/> from the top of the list, with the label that shows the sound's length.</summary>
    internal void RegisterEffect(E_SFX key, Button button, float listY, float listHeight, UiText lengthLabel)
        => Add(new Item(key.ToString(), button, 0, listY, listHeight, FaceOf(button)) { Effect = key, LengthLabel = lengthLabel });

    private static Color FaceOf(Button b) => b.TargetGraphic?.Color ?? Color.White;

    private void Add(Item item)
    {
        int index = _items.Count;
        _items.Add(item);
        item.Button.OnClick.AddListener(() => Clicked(index));
    }

    protected override void Start()
    {
        // The manager makes the effect list; asking the list first would make an empty one.
        _ = SoundManager.Instance;
        var effects = SFXList.Instance;
        foreach (var item in _items)
        {
            if (item.Effect is not E_SFX key) continue;
            double length = effects.GetSFX(key)?.Length ?? 0;
            // "Play all" lets each sound ring out with a short gap before the next.
            item.Seconds = (float)(length > 0 ? length : 0.5) + 0.4f;
            if (item.LengthLabel is not null) item.LengthLabel.Value = length > 0 ? $"{length:0.00} s" : "none";
        }
        if (World.Settings.GetBool("SoundCheckAutoplay")) StartPlayAll(quit: true);
    }

    /// <summary>Presses button <paramref name="index"/> as the player would.</summary>
    public void PlayItem(int index) => _items[index].Button.Press();

    private void Clicked(int index)
    {
        var item = _items[index];
        World.Log.Info($"sound check: {item.Label} at {World.Audio.CurrentStartFrame / (double)AudioMixer.SampleRate:0.000} s, tick {Stopwatch.GetTimestamp()}");
        Played.Add(item.Label);
        if (item.Button.TargetGraphic is Graphic g && item.Seconds > 0)
        {
            Tweening.Kill(g);
            g.Color = Gold;
            g.TweenColor(item.Face, 0.5f).SetEase(Ease.InQuad);
            var t = item.Button.Transform;
            Tweening.Kill(t);
            t.LocalScale = new Vector3(1.04f, 1.04f, 1f);
            t.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        }
    }

    public void ToggleMusic()
    {
        var sound = SoundManager.Instance;
        if (sound.AS_BGM.IsPlaying) { sound.RemoveBGM(); return; }
        _music ??= SoundContent.LoadMusic(World);
        sound.PlayBGM(_music);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(KeyCode.Space)) StartPlayAll(quit: false);
        // The key presses the button, so its click is logged like a tap.
        if (input.GetKeyDown(KeyCode.M)) { if (_musicButton is not null) _musicButton.Press(); else ToggleMusic(); }
    }

    protected override void LateUpdate()
    {
        int on = SoundManager.Instance.AS_BGM.IsPlaying ? 1 : 0;
        if (on != _shownMusic && _musicLabel is not null && _musicFace is not null)
        {
            _shownMusic = on;
            _musicLabel.Value = on == 1 ? "Music on" : "Music off";
            _musicFace.Color = on == 1 ? Mint : Color.White;
        }
        UpdateScrollbar();
    }
}
