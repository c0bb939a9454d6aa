using System.Numerics;

namespace Quintaro.Engine.UI;

/// <summary>A canvas that draws on its own sort order, with the camera it is drawn by.</summary>
internal struct CanvasEntry
{
    public Canvas Canvas;
    public Camera? Camera;
    public int CameraIndex;
    public int SortingOrder;
    public int Hierarchy;
}

internal struct WorldEntry
{
    public Graphic Graphic;
    public int SortingOrder;
    public int Hierarchy;
}

/// <summary>
/// Walks the loaded scenes once and lists what is drawn and in which order: cameras by depth, the
/// sorting canvases by camera, sort order and hierarchy, the world graphics outside any canvas, and
/// plain drawables. The lists are reused, so a walk allocates nothing once they have grown.
/// </summary>
internal sealed class UiCollector
{
    public readonly List<Camera> Cameras = new(8);
    public readonly List<CanvasEntry> Canvases = new(32);
    public readonly List<WorldEntry> WorldGraphics = new(64);
    public readonly List<IDrawable> Drawables = new(8);
    private int _hierarchy;

    public void Collect(World world)
    {
        Cameras.Clear();
        Canvases.Clear();
        WorldGraphics.Clear();
        Drawables.Clear();
        _hierarchy = 0;
        Walk(world.Scenes.ActiveScene);
        Walk(world.Scenes.Persistent);
        SortCameras();
        for (int i = 0; i < Canvases.Count; i++)
        {
            var e = Canvases[i];
            e.CameraIndex = e.Camera is null ? int.MaxValue : Cameras.IndexOf(e.Camera);
            if (e.CameraIndex < 0) { e.CameraIndex = int.MaxValue; e.Camera = null; }
            Canvases[i] = e;
        }
        SortCanvases();
        SortWorld();
    }

    private void Walk(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], null);
    }

    private void Walk(SceneObject o, Canvas? inCanvas)
    {
        if (!o.ActiveInHierarchy) return;
        int h = _hierarchy++;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Camera cam:
                    Cameras.Add(cam);
                    break;
                case Canvas canvas when inCanvas is null || canvas.OverrideSorting:
                    var root = inCanvas?.RootCanvas ?? canvas;
                    Canvases.Add(new CanvasEntry { Canvas = canvas, Camera = root.EffectiveCamera, SortingOrder = canvas.SortingOrder, Hierarchy = h });
                    inCanvas = canvas;
                    break;
                case Canvas canvas:
                    inCanvas ??= canvas;
                    break;
                case Graphic g when inCanvas is null:
                    WorldGraphics.Add(new WorldEntry { Graphic = g, SortingOrder = g.SortingOrder, Hierarchy = h });
                    break;
                case IDrawable d when inCanvas is null:
                    Drawables.Add(d);
                    break;
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), inCanvas);
    }

    // Insertion sorts: stable, allocation-free, and the lists are short.
    private void SortCameras()
    {
        for (int i = 1; i < Cameras.Count; i++)
        {
            var x = Cameras[i];
            int j = i - 1;
            while (j >= 0 && Cameras[j].Depth > x.Depth) { Cameras[j + 1] = Cameras[j]; j--; }
            Cameras[j + 1] = x;
        }
    }

    private void SortCanvases()
    {
        for (int i = 1; i < Canvases.Count; i++)
        {
            var x = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(Canvases[j], x) > 0) { Canvases[j + 1] = Canvases[j]; j--; }
            Canvases[j + 1] = x;
        }
    }

    private static int Compare(in CanvasEntry a, in CanvasEntry b)
    {
        if (a.CameraIndex != b.CameraIndex) return a.CameraIndex.CompareTo(b.CameraIndex);
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return a.Hierarchy.CompareTo(b.Hierarchy);
    }

    private void SortWorld()
    {
        for (int i = 1; i < WorldGraphics.Count; i++)
        {
            var x = WorldGraphics[i];
            int j = i - 1;
            while (j >= 0 && (WorldGraphics[j].SortingOrder > x.SortingOrder
                || (WorldGraphics[j].SortingOrder == x.SortingOrder && WorldGraphics[j].Hierarchy > x.Hierarchy)))
            { WorldGraphics[j + 1] = WorldGraphics[j]; j--; }
            WorldGraphics[j + 1] = x;
        }
    }

    /// <summary>Parent matrix, rectangle and opacity a sorting canvas starts from.</summary>
    public static void CanvasStart(Canvas canvas, out Matrix3x2 parentMatrix, out RectF parentRect, out float alpha)
    {
        var parent = canvas.SceneObject.Parent;
        parentMatrix = parent?.Transform.WorldMatrix ?? Matrix3x2.Identity;
        if (parent?.Transform is RectTransform prt) parentRect = prt.Rect;
        else
        {
            var s = Screen.Size(canvas.World);
            parentRect = new RectF(0, 0, s.X, s.Y);
        }
        alpha = 1f;
        for (var p = parent; p is not null; p = p.Parent)
        {
            var g = p.GetComponent<OpacityGroup>();
            if (g is null || !g.Enabled) continue;
            alpha *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
    }
}
