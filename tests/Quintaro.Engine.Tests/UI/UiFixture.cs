using System.Numerics;
using Quintaro.Engine.UI;

namespace Quintaro.Engine.Tests.UI;

/// <summary>Builds small screens in code the way the game's scene builders do.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name, int sortingOrder = 0, bool scaler = true)
    {
        var o = new SceneObject(name, new RectTransform());
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        if (scaler) o.AddComponent<CanvasScaler>();
        return c;
    }

    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchoredPosition, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var rt = new RectTransform();
        var o = new SceneObject(name, parent, rt);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.Set(a, a, pivot ?? new Vector2(0.5f, 0.5f), anchoredPosition, size);
        return rt;
    }

    public static (Button Button, List<string> Clicks) Button(SceneObject parent, string name, Vector2 pos, Vector2 size, List<string>? log = null)
    {
        var rt = Rect(parent, name, pos, size);
        rt.SceneObject.AddComponent<Image>();
        var b = rt.SceneObject.AddComponent<Button>();
        log ??= new List<string>();
        var l = log;
        b.OnClick.AddListener(() => l.Add(name));
        return (b, log);
    }
}
