using System.Numerics;
using Quintaro.Engine.UI;

namespace Quintaro.Engine.Tests.UI;

public class ScrollRectTests
{
    private static (HeadlessHost Host, ScrollRect Scroll, RectTransform Content) Build()
    {
        var host = HeadlessHost.ForTest();
        var canvas = UiFixture.Canvas("Canvas", scaler: false);
        var view = UiFixture.Rect(canvas.SceneObject, "Viewport", Vector2.Zero, new Vector2(400, 400));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        // Content 2000 tall, pinned at the viewport's top.
        var content = UiFixture.Rect(view.SceneObject, "Content", Vector2.Zero, new Vector2(400, 2000), anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        host.Step();
        return (host, scroll, content);
    }

    private static void Drag(HeadlessHost host, float dy, int steps)
    {
        var p = new Vector2(360, 600);
        host.Press(p);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            host.Move(p + new Vector2(0, dy * i / steps));
            host.Step();
        }
        host.Release(p + new Vector2(0, dy));
        host.Step();
    }

    [Fact]
    public void A_flick_keeps_moving_after_release_and_slows_to_a_stop()
    {
        var (host, scroll, content) = Build();
        using var _ = host;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Drag(host, 300, 5);
        float atRelease = content.AnchoredPosition.Y;
        Assert.InRange(atRelease, 250, 320);
        Assert.True(scroll.Velocity.Y > 500, $"velocity {scroll.Velocity.Y}");
        host.RunFor(0.2);
        float later = content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 50);
        host.RunFor(5);
        Assert.Equal(0f, scroll.Velocity.Y);
        float rest = content.AnchoredPosition.Y;
        host.RunFor(0.5);
        Assert.Equal(rest, content.AnchoredPosition.Y);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void Dragging_past_the_end_gives_way_less_and_springs_back()
    {
        var (host, scroll, content) = Build();
        using var _ = host;
        // Pull the top down by 300: the content follows by much less than the finger.
        Drag(host, -300, 6);
        float stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -200, -20);
        host.RunFor(1.0);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);

        // Clamped lists stop at the end instead.
        scroll.MovementType = MovementType.Clamped;
        Drag(host, -300, 6);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_wheel_scrolls_and_normalised_position_moves_the_content()
    {
        var (host, scroll, content) = Build();
        using var _ = host;
        scroll.MovementType = MovementType.Clamped;
        host.Scroll(new Vector2(360, 640), -2);
        host.Step();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 1);
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(1600, content.AnchoredPosition.Y, 1);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(800, content.AnchoredPosition.Y, 1);
        // Ctrl + wheel is a pinch, not a scroll.
        host.KeyDown(KeyCode.LeftControl);
        host.Step();
        host.Scroll(new Vector2(360, 640), 3);
        host.Step();
        host.Step();
        Assert.Equal(800, content.AnchoredPosition.Y, 1);
        Assert.Equal(2, host.World.Input.TouchCount);
        var a = host.World.Input.GetTouch(0).Position;
        var b = host.World.Input.GetTouch(1).Position;
        Assert.Equal(2 * 100 * MathF.Pow(1.1f, 3), Vector2.Distance(a, b), 1);
        host.RunFor(0.5);
        Assert.Equal(0, host.World.Input.TouchCount);
    }
}
