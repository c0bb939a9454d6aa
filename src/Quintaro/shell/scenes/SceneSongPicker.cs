using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// A plain song list until the lobby exists: one row per playable song; a click (or the arrow keys and
/// Enter) starts it. A song whose chart cannot be played stays in the list and says why.
/// </summary>
public sealed class SceneSongPicker : SceneClass, IDrawable
{
    /// <summary>A message for the player carried over from a run that could not start.</summary>
    public static string? pendingMessage;

    static SceneSongPicker() => StaticResets.Register(static () => pendingMessage = null);

    public readonly List<SongData> songs = new();
    public int selected;
    public string? message;
    private readonly Dictionary<int, string> _problems = new();
    private float _scroll;
    private PlayCanvas _canvas = null!;

    public static void Build(Scene scene)
    {
        var root = new SceneObject(SceneFlow.SongPicker);
        root.AddComponent<PlayCanvas>();
        root.AddComponent<SceneSongPicker>();
    }

    /// <summary>Canvas rectangle of row <paramref name="i"/>.</summary>
    public RectF RowRect(int i) => new(40, _canvas.CanvasHeight - 330 - i * 160 + _scroll, 640, 140);

    protected override void OnCreate()
    {
        _canvas = GetComponent<PlayCanvas>()!;
        songs.AddRange(PlayCatalogue.GetSongs(World));
        message = pendingMessage;
        pendingMessage = null;
        if (songs.Count == 0) message ??= $"no charts in {PlayCatalogue.ChartFolder}/";
    }

    protected override void OnSceneUpdate()
    {
        var input = World.Input;
        if (input.MouseWheel != 0) _scroll = Math.Clamp(_scroll - input.MouseWheel * 60f, 0f, Math.Max(0, songs.Count * 160f - (_canvas.CanvasHeight - 400f)));
        if (input.GetKeyDown(KeyCode.Down)) selected = Math.Min(songs.Count - 1, selected + 1);
        if (input.GetKeyDown(KeyCode.Up)) selected = Math.Max(0, selected - 1);
        if (input.GetKeyDown(KeyCode.Enter) && songs.Count > 0) Pick(selected);
        if (input.GetMouseButtonDown(0))
        {
            var p = _canvas.ScreenToCanvasPos(input.MousePosition);
            for (int i = 0; i < songs.Count; i++)
                if (RowRect(i).Contains(p)) { selected = i; Pick(i); break; }
        }
    }

    /// <summary>Starts song <paramref name="index"/>, or shows why it cannot be played.</summary>
    public void Pick(int index)
    {
        var song = songs[index];
        string? problem = PlayCatalogue.CheckPlayable(World, song);
        if (problem is not null)
        {
            _problems[index] = problem;
            message = problem;
            return;
        }
        GameManager.SetGameInfo(song, GameStartAt.All_Song);
        SceneFlow.LoadGame();
    }

    public void Draw(IRenderer r)
    {
        float s = _canvas.Scale;
        PlayDraw.VerticalGradient(r, new RectF(0, 0, r.Width, r.Height), Palette.Paper, Color.Hex("#FFFDF9"));
        float h = _canvas.CanvasHeight;
        for (int i = 0; i < songs.Count; i++)
        {
            var row = _canvas.ToScreen(RowRect(i));
            if (row.YMax < 0 || row.Y > r.Height) continue;
            bool sel = i == selected;
            PlayDraw.RoundRect(r, new RectF(row.X, row.Y - 4 * s, row.Width, row.Height), 24 * s, Color.Black.WithAlpha(0.12f));
            PlayDraw.RoundRect(r, row, 24 * s, sel ? Palette.Peach : Color.White);
            var song = songs[i];
            PlayText.Draw(r, song.GetSongEngTitle(), new Vector2(row.X + 36 * s, row.Y + row.Height * 0.62f), 34 * s, Palette.Ink, alignX: 0f, bold: true);
            PlayText.Draw(r, song.GetSongEngComposer(), new Vector2(row.X + 36 * s, row.Y + row.Height * 0.28f), 24 * s, Palette.Ink.WithAlpha(0.7f), alignX: 0f);
            var play = new Vector2(row.XMax - 70 * s, row.Center.Y);
            bool broken = _problems.ContainsKey(i);
            PlayDraw.Disc(r, play, 40 * s, broken ? Color.Hex("#D9CFC4") : Palette.Coral);
            if (broken) PlayText.Draw(r, "!", play, 40 * s, Color.White, bold: true);
            else PlayDraw.Triangle(r, play + new Vector2(-12 * s, -18 * s), play + new Vector2(20 * s, 0), play + new Vector2(-12 * s, 18 * s), Color.White);
        }
        // The header stays over the rows as they scroll under it.
        PlayDraw.VerticalGradient(r, new RectF(0, (h - 170) * s, r.Width, 170 * s), Palette.Paper.WithAlpha(0.96f), Color.Hex("#FFFDF9"), 8);
        PlayText.Draw(r, PlayText.Lang("SongList_Title", "Songs"), new Vector2(r.Width / 2f, (h - 95) * s), 44 * s, Palette.Ink, bold: true);
        if (message is not null)
        {
            var box = _canvas.ToScreen(new RectF(40, 40, 640, 170));
            PlayDraw.RoundRect(r, box, 16 * s, Palette.Danger.WithAlpha(0.12f));
            _messageBlock.Draw(r, message, new RectF(box.X + 20 * s, box.Y + 16 * s, box.Width - 40 * s, box.Height - 32 * s), 22 * s, Palette.Ink);
        }
    }

    private readonly PlayText.Block _messageBlock = new();
}
