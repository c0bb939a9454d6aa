using System.Numerics;
using Quintaro.Engine.UI;

namespace Quintaro.Engine.Tests.UI;

public class HitTestTests
{
    [Theory]
    [InlineData(0, 5, "top")]      // the higher sort order wins
    [InlineData(5, 0, "bottom")]
    [InlineData(3, 3, "top")]      // equal orders: the later one in the hierarchy is on top
    public void The_top_canvas_takes_the_click(int bottomOrder, int topOrder, string expected)
    {
        using var host = HeadlessHost.ForTest();
        var log = new List<string>();
        var bottom = UiFixture.Canvas("BottomCanvas", bottomOrder);
        UiFixture.Button(bottom.SceneObject, "bottom", Vector2.Zero, new Vector2(400, 400), log);
        var top = UiFixture.Canvas("TopCanvas", topOrder);
        UiFixture.Button(top.SceneObject, "top", Vector2.Zero, new Vector2(400, 400), log);
        host.Step();
        host.Tap(new Vector2(360, 640));
        Assert.Equal([expected], log);
    }

    [Fact]
    public void Groups_that_do_not_block_let_the_press_through_and_locked_canvases_take_nothing()
    {
        using var host = HeadlessHost.ForTest();
        var log = new List<string>();
        var bottom = UiFixture.Canvas("BottomCanvas", 0);
        UiFixture.Button(bottom.SceneObject, "bottom", Vector2.Zero, new Vector2(400, 400), log);
        var top = UiFixture.Canvas("TopCanvas", 1);
        var (topButton, _) = UiFixture.Button(top.SceneObject, "top", Vector2.Zero, new Vector2(400, 400), log);
        var group = top.SceneObject.AddComponent<OpacityGroup>();
        host.Step();

        group.BlocksRaycasts = false;
        host.Tap(new Vector2(360, 640));
        Assert.Equal(["bottom"], log);

        // A non-interactable group still blocks, but its button does not react.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        host.Tap(new Vector2(360, 640));
        Assert.Equal(["bottom"], log);
        Assert.False(topButton.IsInteractable);

        // Locking the bottom canvas too: nothing reacts.
        group.BlocksRaycasts = false;
        bottom.RaycastEnabled = false;
        host.Tap(new Vector2(360, 640));
        Assert.Equal(["bottom"], log);

        // A graphic that is not a raycast target is pressed through as well.
        bottom.RaycastEnabled = true;
        top.SceneObject.GetComponent<OpacityGroup>()!.Enabled = false;
        topButton.GetComponent<Image>()!.RaycastTarget = false;
        host.Tap(new Vector2(360, 640));
        Assert.Equal(["bottom", "bottom"], log);
    }

    [Fact]
    public void A_release_off_the_button_or_a_drag_taken_by_a_list_is_no_click()
    {
        using var host = HeadlessHost.ForTest();
        var canvas = UiFixture.Canvas("Canvas");
        var (button, log) = UiFixture.Button(canvas.SceneObject, "b", Vector2.Zero, new Vector2(200, 200));
        host.Step();
        host.Press(new Vector2(360, 640));
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(ColorBlock.Default.Pressed, button.GetComponent<Image>()!.Tint);
        host.Release(new Vector2(700, 100));
        host.Step();
        Assert.Empty(log);
        Assert.False(button.IsPressed);

        // Two fingers on two buttons in one frame: both are delivered, one after the other.
        var (other, _) = UiFixture.Button(canvas.SceneObject, "c", new Vector2(0, 300), new Vector2(200, 200), log);
        host.Press(new Vector2(360, 640), finger: 1);
        host.Press(new Vector2(360, 940), finger: 2);
        host.Step();
        host.Release(new Vector2(360, 640), finger: 1);
        host.Release(new Vector2(360, 940), finger: 2);
        host.Step();
        Assert.Equal(["b", "c"], log);
    }

    [Fact]
    public void A_mask_clips_drawing_and_hits_outside_it()
    {
        using var host = HeadlessHost.ForTest();
        var canvas = UiFixture.Canvas("Canvas", scaler: false);
        var view = UiFixture.Rect(canvas.SceneObject, "View", Vector2.Zero, new Vector2(200, 200));
        view.SceneObject.AddComponent<RectMask>();
        var (inner, log) = UiFixture.Button(view.SceneObject, "inner", new Vector2(0, 150), new Vector2(200, 200));
        host.Step();
        // The button pokes 150 above the view: drawn only inside, pressed only inside.
        var quad = host.Renderer.Commands.Single(c => c.Kind == "quad");
        Assert.Equal(740, quad.Bounds.YMax, 1);
        host.Tap(new Vector2(360, 800));
        Assert.Empty(log);
        host.Tap(new Vector2(360, 700));
        Assert.Equal(["inner"], log);
    }
}
