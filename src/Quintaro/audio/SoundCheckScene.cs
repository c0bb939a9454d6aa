using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.Art;
using Quintaro.Engine.Text;
using Quintaro.Engine.UI;
using Tandril.Util;
using static Quintaro.SoundCheckUi;
using UiText = Quintaro.Engine.UI.Text;

namespace Quintaro;

/// <summary>
/// The sound check screen (<c>--scene sound</c>): a scrolling list with a button for every interface
/// sound, grouped by where the game plays it, a scale and a chord on each instrument, the lobby loop
/// and "play all". Keys: Space plays all, M toggles the music. With the setting "SoundCheckAutoplay"
/// it plays everything once by itself and quits, which with <c>--audio-out</c> gives a file of every
/// sound for listening and checking.
/// </summary>
public static class SoundCheckScene
{
    public const string Name = "sound";

    // The layout on the 720 × 1280 reference, in canvas units from the top of the safe area.
    private const float HeaderHeight = 104, PanelTop = 58, RowHeight = 60, RowStep = 70, PanelGap = 16;
    private const float DockRowStep = 84, DockHeight = PanelTop + 4 * DockRowStep - 8 + 18, Margin = 24;

    /// <summary>Where the game plays each kind of sound, by the word after "Quintaro_".</summary>
    private static readonly (string Title, Color Band, string[] Prefixes)[] Groups =
    [
        ("Cat sounds", Peach, ["catsound"]),
        ("Common", Sky, ["common", "jewel", "signal"]),
        ("In game", Lavender, ["ingame"]),
        ("Results", Butter, ["in_result", "result"]),
        ("Lobby", Mint, ["lobby"]),
    ];

    public static void Build(Scene scene)
    {
        var world = World.Current;
        UiSystem.Ensure(world);
        var root = new SceneObject("SoundCheck", new RectTransform());
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ScreenMatchMode = ScreenMatchMode.Expand;
        root.AddComponent<DynamicCanvasScaler>();
        var paper = new RectTransform();
        _ = new SceneObject("Paper", root, paper);
        paper.Stretch();
        Picture(paper, null, Paper);
        var safe = new RectTransform();
        _ = new SceneObject("SafeArea", root, safe);
        safe.Stretch();
        safe.SceneObject.AddComponent<SafeArea>();
        // A 720-wide column down the whole safe area: the list takes whatever height the screen has.
        var column = new RectTransform();
        _ = new SceneObject("Column", safe.SceneObject, column);
        column.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(720, 0));

        var view = root.AddComponent<SoundCheckView>();
        var music = BuildHeader(world, column.SceneObject, view);
        BuildEffects(world, column.SceneObject, view);
        BuildInstruments(world, column.SceneObject, view);
        view.Register("Lobby music", music, 0f);
        music.OnClick.AddListener(view.ToggleMusic);
    }

    private static Button BuildHeader(World world, SceneObject column, SoundCheckView view)
    {
        Label(column, "Title", "Sound check", 28, 14, 340, 60, 44, Ink, bold: true);
        Label(column, "Help", "Space plays all  ·  M music", 30, 70, 340, 28, 22, SoftInk);
        var playAll = Button(world, TopLeft(column, "Play all", 364, 22, 142, 64), "Play all", Coral, Color.White);
        var music = Button(world, TopLeft(column, "Music", 518, 22, 178, 64), "Music off", Color.White, Ink, 24, out var label);
        var lrt = (RectTransform)label.Transform;
        lrt.AnchoredPosition += new Vector2(52, 0);
        lrt.SizeDelta = new Vector2(178 - 62, lrt.SizeDelta.Y);
        label.Alignment = TextAnchor.MiddleLeft;
        Picture(TopLeft(music.SceneObject, "Note", 16, 15, 30, 30), Sprite(world, "icon-note"), Color.White);
        view.SetHeader(playAll, music, label);
        return music;
    }

    private static string GroupOf(E_SFX key)
    {
        string rest = key.ToString()["Quintaro_".Length..];
        foreach (var g in Groups)
            foreach (var p in g.Prefixes)
                if (rest.StartsWith(p + "_", StringComparison.Ordinal) || rest == p) return g.Title;
        return Groups[1].Title;
    }

    private static void BuildEffects(World world, SceneObject column, SoundCheckView view)
    {
        var viewport = new RectTransform();
        _ = new SceneObject("Effects", column, viewport);
        viewport.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        float bottom = Margin + DockHeight + PanelGap;
        viewport.OffsetMin = new Vector2(0, bottom);
        viewport.OffsetMax = new Vector2(0, -HeaderHeight);
        // An invisible face, so drags that start between the panels move the list too.
        Picture(viewport, null, Color.White.WithAlpha(0f)).RaycastTarget = true;
        viewport.SceneObject.AddComponent<RectMask>();
        var content = new RectTransform();
        _ = new SceneObject("Content", viewport.SceneObject, content);

        var keys = Enum.GetValues<E_SFX>();
        var rows = new Dictionary<E_SFX, (Button Button, UiText Length, float Y)>();
        float y = 0;
        foreach (var (title, band, _) in Groups)
        {
            var inGroup = keys.Where(k => GroupOf(k) == title).ToList();
            if (inGroup.Count == 0) continue;
            float h = PanelTop + inGroup.Count * RowStep + 6;
            var panel = Panel(world, TopLeft(content.SceneObject, title, Margin, y, 720 - 2 * Margin, h), title, band);
            for (int i = 0; i < inGroup.Count; i++)
            {
                var button = EffectRow(world, panel, inGroup[i], PanelTop + i * RowStep, out var length);
                rows[inGroup[i]] = (button, length, y + PanelTop + i * RowStep);
            }
            y += h + PanelGap;
        }
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, y + 8));
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = true;
        scroll.Horizontal = false;

        var track = new RectTransform();
        _ = new SceneObject("Scrollbar", column, track);
        track.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        track.OffsetMin = new Vector2(704, bottom + 8);
        track.OffsetMax = new Vector2(710, -HeaderHeight - 8);
        Picture(track, null, Rim.WithAlpha(0.6f));
        var thumb = TopLeft(track.SceneObject, "Thumb", 0, 0, 6, 60);
        Picture(thumb, null, Coral.WithAlpha(0.7f));
        view.SetList(scroll, content, thumb);

        // Played in the order of the values, which is also the order of the rendered file.
        foreach (var key in keys)
        {
            var (button, length, rowY) = rows[key];
            view.RegisterEffect(key, button, rowY, RowHeight, length);
            // Added after the screen's own listener, so its log line comes before the sound starts.
            button.SceneObject.AddComponent(new TouchSound { soundKey = key });
        }
    }

    private static Button EffectRow(World world, SceneObject panel, E_SFX key, float y, out UiText length)
    {
        string name = key.ToString();
        var rt = TopLeft(panel, "SFX " + name, 16, y, 720 - 2 * Margin - 32, RowHeight);
        var button = Button(world, rt, name, Coral, Color.White, 28, out var label);
        label.Alignment = TextAnchor.MiddleLeft;
        var lrt = (RectTransform)label.Transform;
        lrt.AnchoredPosition += new Vector2(22, 0);
        lrt.SizeDelta = new Vector2(rt.SizeDelta.X - 22 - 110, lrt.SizeDelta.Y);
        label.Bold = false;
        FitWidth(label, 20);
        length = Label(rt.SceneObject, "Length", "", rt.SizeDelta.X - 110, 0, 90, RowHeight - 6, 22, Color.White.WithAlpha(0.85f), align: TextAnchor.MiddleRight);
        return button;
    }

    private static void BuildInstruments(World world, SceneObject column, SoundCheckView view)
    {
        var dock = Panel(world, BottomLeft(column, "Instruments", Margin, Margin, 720 - 2 * Margin, DockHeight), "Instruments", Peach);
        var notes = SongPlayManager.Instance;
        var types = Enum.GetValues<E_Instrument>();
        for (int i = 0; i < types.Length; i++)
        {
            var type = types[i];
            float y = PanelTop + i * DockRowStep;
            // The asset only, for its icon: its sounds are rendered when it first plays, so the screen
            // opens at once on a first launch and answers a click in its first second.
            var instrument = world.Content.Load<Instrument>("Instrument/" + type);
            var icon = Picture(TopLeft(dock, type + " icon", 18, y, 72, 72), instrument?.GetIcon<Sprite>(), Color.White);
            if (icon.Sprite is null) icon.Color = Rim;
            Label(dock, type + " name", type.ToString(), 106, y, 220, 72, 28, Ink, bold: true);
            var scale = Button(world, TopLeft(dock, type + " Scale", 356, y + 6, 140, 60), "Scale", Coral, Color.White);
            view.Register(type + " scale", scale, 3.6f);
            scale.OnClick.AddListener(() => notes.PlayChord(SoundCheckView.Scale, type, 120));
            var chord = Button(world, TopLeft(dock, type + " Chord", 510, y + 6, 140, 60), "Chord", Coral, Color.White);
            view.Register(type + " chord", chord, 2.4f);
            chord.OnClick.AddListener(() => notes.PlayChord(SoundCheckView.ChordNotes, type, 120));
            if (i < types.Length - 1) Picture(TopLeft(dock, type + " rule", 106, y + DockRowStep - 6, 544, 2), null, Rim);
        }
    }
}
