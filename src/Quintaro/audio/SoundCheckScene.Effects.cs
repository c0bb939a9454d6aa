using static Quintaro.Palette;
using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.Text;
using Quintaro.Engine.UI;
using static Quintaro.SoundCheckUi;
using UiText = Quintaro.Engine.UI.Text;

namespace Quintaro;

public static partial class SoundCheckScene
{
    /// <summary>Where the game plays each kind of sound, by the word after "Quintaro_".</summary>
    private static readonly (string Title, Color Band, string[] Prefixes)[] Groups =
    [
        ("Cat sounds", Peach, ["catsound"]),
        ("Common", Sky, ["common", "jewel", "signal"]),
        ("In game", Lavender, ["ingame"]),
        ("Results", Butter, ["in_result", "result"]),
        ("Lobby", Mint, ["lobby"]),
    ];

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
}
