using System.Numerics;

namespace Quintaro.Engine.UI;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// An orthographic camera. A world camera looks at world units around its position (half the view's
/// height is <see cref="OrthographicSize"/>); a UI camera (<see cref="ScreenSpace"/>) maps world to
/// screen pixels one to one, which is where screen-space canvases live. Cameras draw in order of
/// <see cref="Depth"/>, each only the layers in its <see cref="CullingMask"/>.
/// </summary>
public sealed class Camera : Component
{
    public float Depth { get; set; }

    /// <summary>Bit i set: objects on layer i are drawn by this camera.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 640f;

    /// <summary>Part of the screen the camera draws into, in viewport units (0..1).</summary>
    public RectF Rect { get; set; } = new(0, 0, 1, 1);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Depth;
    public Color BackgroundColor { get; set; } = Color.Hex("#FFF6EC");

    /// <summary>World coordinates are screen pixels (a camera for screen-space canvases).</summary>
    public bool ScreenSpace { get; set; }

    /// <summary>The screen rectangle drawn into, in pixels.</summary>
    public RectF PixelRect
    {
        get
        {
            var s = Screen.Size(World);
            return new RectF(Rect.X * s.X, Rect.Y * s.Y, Rect.Width * s.X, Rect.Height * s.Y);
        }
    }

    public float Aspect { get { var p = PixelRect; return p.Height <= 0 ? 1 : p.Width / p.Height; } }

    /// <summary>World (x, y) to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            if (ScreenSpace) return Matrix3x2.Identity;
            var p = PixelRect;
            var pos = Transform.Position;
            float k = p.Height / (2f * OrthographicSize);
            return Matrix3x2.CreateTranslation(-pos.X, -pos.Y) * Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(p.Center.X, p.Center.Y);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);
        return new Vector3(s, world.Z - Transform.Position.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv);
        var w = Vector2.Transform(new Vector2(screen.X, screen.Y), inv);
        return new Vector3(w, screen.Z + Transform.Position.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var p = PixelRect;
        return new Vector3((screen.X - p.X) / p.Width, (screen.Y - p.Y) / p.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var p = PixelRect;
        return new Vector3(p.X + viewport.X * p.Width, p.Y + viewport.Y * p.Height, viewport.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));
    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The first active camera tagged "MainCamera", else the first active world camera.</summary>
    public static Camera? Main
    {
        get
        {
            var all = World.Current.FindObjectsOfType<Camera>();
            foreach (var c in all) if (c.IsActiveAndEnabled && c.SceneObject.Tag == "MainCamera") return c;
            foreach (var c in all) if (c.IsActiveAndEnabled && !c.ScreenSpace) return c;
            return null;
        }
    }
}
