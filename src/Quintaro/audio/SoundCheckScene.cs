using static Quintaro.Palette;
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
public static partial class SoundCheckScene
{
    public const string Name = "sound";

    // The layout on the 720 × 1280 reference, in canvas units from the top of the safe area.
    private const float HeaderHeight = 104, PanelTop = 58, RowHeight = 60, RowStep = 70, PanelGap = 16;
    private const float DockRowStep = 84, DockHeight = PanelTop + 4 * DockRowStep - 8 + 18, Margin = 24;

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
