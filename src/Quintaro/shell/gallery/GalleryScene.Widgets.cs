using static Quintaro.Palette;
using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.Tweens;
using Quintaro.Engine.Text;
using Quintaro.Engine.UI;

namespace Quintaro;

public static partial class GalleryScene
{
    private static void BuildWidgets(Builder b)
    {
        var panel = Panel(b, "Widgets", 470, 250, "Widgets", Mint);
        var clicks = Label(panel, "Clicks", "Clicks: 0", 470, 14, 180, 34, 22, Ink, align: TextAnchor.MiddleRight);
        int count = 0;
        var play = ButtonWithLabel(b, panel, "Play", 22, 60, 170, 64, Coral, Color.White);
        play.OnClick.AddListener(() => { count++; clicks.Value = "Clicks: " + count; });
        var second = ButtonWithLabel(b, panel, "Pressed", 206, 60, 170, 64, Coral, Color.White);
        second.Colors = new ColorBlock(ColorMath.Div(CoralPressed, Coral), ColorMath.Div(CoralPressed, Coral), ColorBlock.Default.Disabled);
        var off = ButtonWithLabel(b, panel, "Disabled", 390, 60, 170, 64, Coral, Color.White);
        off.Interactable = false;

        Toggle(b, panel, "Sound", 22, 140, true);
        Toggle(b, panel, "Vibrate", 22, 190, false);

        // A radial fill (a song preview's progress) and a bar fill (a room's gauge).
        var ringBack = Picture(panel, "RingBack", b.Sprite("circle"), 214, 136, 90, 90, Rim);
        var ring = Picture(panel, "Ring", b.Sprite("circle"), 214, 136, 90, 90, Gold);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        Tweening.Float(0, 1, 2.4f, v => ring.FillAmount = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(ring);
        _ = ringBack;
        var barBack = Picture(panel, "BarBack", null, 320, 150, 160, 22, Rim);
        var bar = Picture(panel, "Bar", null, 320, 150, 160, 22, Color.Hex("#5FC9A0"));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        Tweening.Float(0.1f, 1, 1.8f, v => bar.FillAmount = v).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(bar);
        _ = barBack;
        Label(panel, "Gauge", "Room gauge", 320, 180, 160, 30, 18, Ink);

        // A horizontal list of icons: drag it, or roll the wheel over it.
        var view = TopLeft(panel, "List", 496, 130, 156, 100);
        view.SceneObject.AddComponent<Image>().Color = Lavender;
        view.SceneObject.AddComponent<RectMask>();
        var content = Rect(view.SceneObject, "Content", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(8 * 80 + 8, 100));
        string[] icons = ["icon-heart", "icon-note", "icon-gear", "icon-home", "icon-lock", "star", "jewel", "icon-close"];
        for (int i = 0; i < icons.Length; i++) Picture(content.SceneObject, icons[i], b.Sprite(icons[i]), 8 + i * 80, 14, 72, 72);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
    }

    private static Button ButtonWithLabel(Builder b, SceneObject parent, string text, float x, float y, float w, float h, Color color, Color ink)
    {
        var img = Picture(parent, "Button " + text, b.Sprite("button"), x, y, w, h, color);
        img.Type = ImageType.Sliced;
        img.PreserveAspect = false;
        img.RaycastTarget = true;
        var button = img.SceneObject.AddComponent<Button>();
        button.Colors = new ColorBlock(Color.White, ColorMath.Div(CoralPressed, Coral), new Color(0.85f, 0.85f, 0.85f, 0.55f));
        Label(img.SceneObject, "Label", text, 0, 0, w, h - 6, 26, ink, bold: true, align: TextAnchor.MiddleCenter);
        return button;
    }

    private static void Toggle(Builder b, SceneObject parent, string text, float x, float y, bool on)
    {
        var box = Picture(parent, "Toggle " + text, b.Sprite("button"), x, y, 44, 44, Color.White);
        box.Type = ImageType.Sliced;
        box.PreserveAspect = false;
        box.PixelsPerUnitMultiplier = 2f;
        box.RaycastTarget = true;
        var outline = Picture(box.SceneObject, "Rim", null, 0, 0, 0, 0);
        outline.SceneObject.SetActive(false);
        var mark = Picture(box.SceneObject, "Mark", b.Sprite("icon-heart"), 6, 6, 32, 32);
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        toggle.IsOn = on;
        Label(parent, "Toggle label " + text, text, x + 54, y, 120, 44, 22, Ink);
    }
}

internal static class ColorMath
{
    public static Color Div(Color a, Color b) => new(a.R / b.R, a.G / b.G, a.B / b.B, 1f);
}
