using static Quintaro.Palette;
using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.Art;
using Quintaro.Engine.Text;
using Quintaro.Engine.UI;
using UiText = Quintaro.Engine.UI.Text;

namespace Quintaro;

/// <summary>The few widgets the sound check screen is made of, in the game's colours.</summary>
internal static class SoundCheckUi
{
    public static readonly Color SoftInk = Color.Hex("#8A7A72");
    public static readonly Color Rim = Color.Hex("#EADBCB");

    public static Sprite? Sprite(World world, string name) => world.Content.Load<Sprite>("Art/ui/" + name);

    /// <summary>A rectangle placed by its top-left corner inside its parent (y grows downwards, as a layout reads).</summary>
    public static RectTransform TopLeft(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, parent, rt);
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));
        return rt;
    }

    /// <summary>A rectangle placed by its bottom-left corner.</summary>
    public static RectTransform BottomLeft(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, parent, rt);
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public static Image Picture(RectTransform rt, Sprite? sprite, Color color, bool sliced = false)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.PreserveAspect = sprite is not null && !sliced;
        img.RaycastTarget = false;
        return img;
    }

    public static UiText Label(SceneObject parent, string name, string text, float x, float y, float w, float h, float size, Color color, bool bold = false, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = TopLeft(parent, name, x, y, w, h).SceneObject.AddComponent<UiText>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = align;
        t.Font = FontSlot.Default;
        return t;
    }

    /// <summary>Shrinks a one-line label until it fits its box (long effect names).</summary>
    public static void FitWidth(UiText t, float minSize)
    {
        float width = t.LocalRect.Width;
        while (t.FontSize > minSize && t.PreferredWidth > width) t.FontSize -= 1;
    }

    /// <summary>A rounded button tinted <paramref name="color"/> with a centred label; pressing darkens it like the coral accent.</summary>
    public static Button Button(World world, RectTransform rt, string text, Color color, Color ink, float size = 28) => Button(world, rt, text, color, ink, size, out _);

    public static Button Button(World world, RectTransform rt, string text, Color color, Color ink, float size, out UiText label)
    {
        var img = Picture(rt, Sprite(world, "button"), color, sliced: true);
        img.PixelsPerUnitMultiplier = 1.5f;
        img.RaycastTarget = true;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.Colors = new ColorBlock(Color.White, new Color(CoralPressed.R / Coral.R, CoralPressed.G / Coral.G, CoralPressed.B / Coral.B, 1f), new Color(0.85f, 0.85f, 0.85f, 0.55f));
        var size2 = rt.SizeDelta;
        // The sprite's shadow sits under its lower edge: the label centres on the face above it.
        label = Label(rt.SceneObject, "Label", text, 0, 0, size2.X, size2.Y - 6, size, ink, bold: true, align: TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>A white rounded panel with a pastel name tag in its top-left corner.</summary>
    public static SceneObject Panel(World world, RectTransform rt, string title, Color band)
    {
        Picture(rt, Sprite(world, "panel"), Color.White, sliced: true);
        var o = rt.SceneObject;
        var tag = TopLeft(o, "Band", 20, 14, 200, 36);
        var label = Label(tag.SceneObject, "Title", title, 0, 0, 200, 32, 22, Ink, bold: true, align: TextAnchor.MiddleCenter);
        // The tag hugs its title.
        float w = MathF.Ceiling(label.PreferredWidth) + 36;
        tag.SizeDelta = new Vector2(w, 36);
        ((RectTransform)label.Transform).SizeDelta = new Vector2(w, 32);
        var tagImage = Picture(tag, Sprite(world, "button"), band, sliced: true);
        tagImage.PixelsPerUnitMultiplier = 2f;
        return o;
    }
}
