using static Quintaro.Palette;
using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.Animation;
using Quintaro.Engine.Art;
using Quintaro.Engine.Text;
using Quintaro.Engine.Tweens;
using Quintaro.Engine.UI;
using Tandril.Util;

namespace Quintaro;

/// <summary>
/// The visual check of the UI toolkit (--scene gallery): every widget, a sample line in each of the
/// ten languages in its font slot, a dot for each easing curve, an animation state machine and a
/// particle emitter, laid out on the 720 × 1280 reference inside the safe area.
/// </summary>
public static partial class GalleryScene
{
    public const string Name = "gallery";

    internal static readonly Color Rim = Color.Hex("#EADBCB");

    public static void Build(Scene scene)
    {
        UiSystem.Ensure(World.Current);
        var root = new SceneObject("Gallery", new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        root.AddComponent<DynamicCanvasScaler>();

        var safe = new SceneObject("SafeArea", root, new RectTransform());
        ((RectTransform)safe.Transform).Stretch();
        safe.AddComponent<SafeArea>();

        // A 720 × 1280 column at the top of the safe area.
        var column = Rect(safe, "Column", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(720, 1280));
        var ctx = new Builder(column.SceneObject);
        BuildHeader(ctx);
        BuildTexts(ctx);
        BuildWidgets(ctx);
        BuildEasings(ctx);
        BuildAnimation(ctx);
        _ = canvas;
    }

    internal sealed class Builder(SceneObject column)
    {
        public SceneObject Column { get; } = column;
        public World World => Column.World;
        public Sprite? Sprite(string name) => World.Content.Load<Sprite>("Art/ui/" + name);
    }

    internal static RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, parent, rt);
        rt.Set(anchor, anchor, pivot, pos, size);
        return rt;
    }

    /// <summary>A rectangle placed by its top-left corner inside its parent (y grows downwards here, as layouts read).</summary>
    internal static RectTransform TopLeft(SceneObject parent, string name, float x, float y, float w, float h)
        => Rect(parent, name, new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));

    internal static Image Picture(SceneObject parent, string name, Sprite? sprite, float x, float y, float w, float h, Color? color = null)
    {
        var img = TopLeft(parent, name, x, y, w, h).SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        img.PreserveAspect = sprite is not null;
        img.RaycastTarget = false;
        return img;
    }

    internal static Engine.UI.Text Label(SceneObject parent, string name, string text, float x, float y, float w, float h, float size, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleLeft, FontSlot slot = FontSlot.Default)
    {
        var t = TopLeft(parent, name, x, y, w, h).SceneObject.AddComponent<Engine.UI.Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = align;
        t.Font = slot;
        return t;
    }

    internal static SceneObject Panel(Builder b, string name, float y, float h, string title, Color band)
    {
        var panel = Picture(b.Column, name, b.Sprite("panel"), 24, y, 672, h);
        panel.Type = ImageType.Sliced;
        panel.PreserveAspect = false;
        var o = panel.SceneObject;
        var tag = Picture(o, "Band", b.Sprite("button"), 20, 14, 200, 34, band);
        tag.Type = ImageType.Sliced;
        tag.PreserveAspect = false;
        tag.PixelsPerUnitMultiplier = 2f;
        Label(tag.SceneObject, "Title", title, 0, 0, 200, 30, 20, Ink, bold: true, align: TextAnchor.MiddleCenter);
        return o;
    }

    private static void BuildHeader(Builder b)
    {
        Label(b.Column, "Title", "UI Gallery", 28, 16, 360, 60, 44, Ink, bold: true);
        Picture(b.Column, "Star", b.Sprite("star"), 430, 24, 44, 44);
        Label(b.Column, "Stars", "1,250", 478, 20, 100, 52, 30, Ink, bold: true);
        Picture(b.Column, "Jewel", b.Sprite("jewel"), 580, 24, 44, 44);
        Label(b.Column, "Jewels", "36", 628, 20, 70, 52, 30, Ink, bold: true);
    }

    private static void BuildTexts(Builder b)
    {
        var panel = Panel(b, "Texts", 86, 372, "Ten languages", Sky);
        float y = 56;
        foreach (var (language, code, line) in TextSamples.Lines)
        {
            var slot = FontSlots.ForLanguage(language);
            string slotName = slot switch { FontSlot.Japanese => "JP", FontSlot.ChineseTraditional => "TC", FontSlot.Korean => "KR", _ => "Default" };
            Label(panel, "Code " + code, code, 22, y, 66, 30, 17, Coral, bold: true);
            Label(panel, "Slot " + code, slotName, 88, y, 62, 30, 15, Color.Hex("#8A7A72"));
            Label(panel, "Line " + code, line, 150, y, 506, 30, 22, Ink, slot: slot, align: TextAnchor.MiddleLeft).HorizontalOverflow = HorizontalWrapMode.Overflow;
            y += 31;
        }
    }
}
