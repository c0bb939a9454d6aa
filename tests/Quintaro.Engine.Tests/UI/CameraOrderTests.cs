using System.Numerics;
using Quintaro.Engine.Art;
using Quintaro.Engine.UI;

namespace Quintaro.Engine.Tests.UI;

public class CameraOrderTests
{
    private static Sprite Pixel(string name) => new(name, 1, 1, [255, 255, 255, 255], pixelsPerUnit: 0.01f); // 100 × 100 units

    [Fact]
    public void Cameras_draw_by_depth_then_canvases_by_order_and_masks_pick_the_layers()
    {
        using var host = HeadlessHost.ForTest();
        var roomCam = new SceneObject("RoomCamera").AddComponent<Camera>();
        roomCam.Depth = 0;
        roomCam.CullingMask = 1 << 8;
        roomCam.Transform.Position = new Vector3(0, 0, -10);
        var uiCam = new SceneObject("UiCamera").AddComponent<Camera>();
        uiCam.Depth = 1;
        uiCam.ScreenSpace = true;
        uiCam.CullingMask = 1 << 5;

        // World sprites: sorting order wins over hierarchy; a sprite on another layer is not drawn.
        var front = new SceneObject("Front") { Layer = 8 };
        front.AddComponent<SpriteRenderer>().Sprite = Pixel("front");
        front.GetComponent<SpriteRenderer>()!.SortingOrder = 5;
        var back = new SceneObject("Back") { Layer = 8 };
        back.AddComponent<SpriteRenderer>().Sprite = Pixel("back");
        var hidden = new SceneObject("Hidden") { Layer = 3 };
        hidden.AddComponent<SpriteRenderer>().Sprite = Pixel("hidden");

        // The overlay canvas is made first but draws last; the camera canvas draws after the room.
        var overlay = UiFixture.Canvas("Overlay", sortingOrder: -5, scaler: false);
        UiFixture.Rect(overlay.SceneObject, "OverlayImage", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>().Sprite = Pixel("overlay");
        var camCanvas = UiFixture.Canvas("CamCanvas", sortingOrder: 100, scaler: false);
        camCanvas.SceneObject.Layer = 5;
        camCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
        camCanvas.WorldCamera = uiCam;
        UiFixture.Rect(camCanvas.SceneObject, "CamImage", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>().Sprite = Pixel("camcanvas");
        host.Step();
        var order = host.Renderer.Commands.Select(c => c.Texture).ToList();
        Assert.Equal(["back", "front", "camcanvas", "overlay"], order);
        // The room camera centres the world's origin; 100 units are 100 pixels at size 640.
        var b = host.Renderer.Commands[0].Bounds;
        Assert.Equal(new RectF(310, 590, 100, 100), b);

        // Raising the room camera above the UI camera puts the room on top of that canvas.
        roomCam.Depth = 2;
        host.Step();
        Assert.Equal(["camcanvas", "back", "front", "overlay"], host.Renderer.Commands.Select(c => c.Texture).ToList());
    }
}
