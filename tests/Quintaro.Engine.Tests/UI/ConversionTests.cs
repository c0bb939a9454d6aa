using System.Numerics;
using Quintaro.Engine.UI;

namespace Quintaro.Engine.Tests.UI;

public class ConversionTests
{
    [Fact]
    public void World_camera_converts_between_screen_viewport_and_world()
    {
        using var host = HeadlessHost.ForTest(screenWidth: 1080, screenHeight: 2340);
        var camObj = new SceneObject("Camera");
        camObj.Transform.Position = new Vector3(100, 50, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 640;
        // The screen's centre is the camera's position; its top edge is 640 units above.
        Assert.Equal(new Vector3(100, 50, -10), cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0)), new V3(0.01f));
        Assert.Equal(50 + 640, cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 0)).Y, 2);
        float halfWidth = 640 * 1080f / 2340f;
        Assert.Equal(100 - halfWidth, cam.ViewportToWorldPoint(new Vector3(0, 0, 0)).X, 2);
        var world = new Vector3(130, -20, 0);
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
        Assert.Equal(world.X, back.X, 2);
        Assert.Equal(world.Y, back.Y, 2);
        Assert.Equal(new Vector3(0.25f, 0.75f, 0), cam.ScreenToViewportPoint(new Vector3(270, 1755, 0)), new V3(0.0001f));
        // A UI camera's world is the screen in pixels.
        cam.ScreenSpace = true;
        Assert.Equal(new Vector3(540, 1170, -10), cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0)), new V3(0.01f));
    }

    [Theory]
    [InlineData(1080, 2340, 0f, 1.5f)]     // match width: 1080 / 720
    [InlineData(1080, 2340, 1f, 1.828125f)] // match height: 2340 / 1280
    [InlineData(1080, 1920, 0.5f, 1.5f)]
    public void Canvas_scale_and_canvas_units(int w, int h, float match, float scale)
    {
        using var host = HeadlessHost.ForTest(screenWidth: w, screenHeight: h);
        var canvas = UiFixture.Canvas("Canvas");
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var size = canvas.RectTransform.Size;
        Assert.Equal(w / scale, size.X, 2);
        Assert.Equal(h / scale, size.Y, 2);
        Assert.Equal(new Vector2(w, h) / scale, canvas.ScreenToCanvas(new Vector2(w, h)), new V2(0.01f));
        // An element anchored top-right sits at the screen's top-right corner.
        var corner = UiFixture.Rect(canvas.SceneObject, "Corner", Vector2.Zero, new Vector2(10, 10), anchor: Vector2.One, pivot: Vector2.One);
        var wr = corner.WorldRect;
        Assert.Equal(w, wr.XMax, 1);
        Assert.Equal(h, wr.YMax, 1);
        Assert.Equal(10 * scale, wr.Width, 1);
        // Moving through the world position moves the anchored position.
        corner.Position = new Vector3(w / 2f, h / 2f, 0);
        Assert.Equal(new Vector2(w / 2f, h / 2f), corner.WorldRect.Center + new Vector2(5, 5) * scale, new V2(0.05f));
    }

    [Fact]
    public void Offsets_anchors_and_rect_agree()
    {
        using var host = HeadlessHost.ForTest();
        var canvas = UiFixture.Canvas("Canvas", scaler: false);
        var rt = UiFixture.Rect(canvas.SceneObject, "Panel", Vector2.Zero, Vector2.Zero);
        rt.Stretch(left: 24, bottom: 100, right: 24, top: 65.6f);
        var r = rt.Rect;
        Assert.Equal(720 - 48, r.Width, 3);
        Assert.Equal(1280 - 165.6f, r.Height, 3);
        Assert.Equal(new Vector2(24, 100), rt.OffsetMin, new V2(0.001f));
        Assert.Equal(new Vector2(-24, -65.6f), rt.OffsetMax, new V2(0.001f));
        var world = rt.WorldRect;
        Assert.Equal(24, world.X, 3);
        Assert.Equal(1280 - 65.6f, world.YMax, 3);
    }

    private sealed class V3(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class V2(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        public int GetHashCode(Vector2 v) => 0;
    }
}
